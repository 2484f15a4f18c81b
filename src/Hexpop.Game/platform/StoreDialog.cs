/*
 * Builds a purchase sheet in code and reports the buyer's choice through a callback. Open creates
 * the canvas, the panel and the buttons and stores the callback in m_answer; the buttons and the
 * Escape key then both end in Answer. The stored callback doubles as the open flag, so a dialog
 * reports at most one choice.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The desktop store's purchase dialog: above every layer, modal, on unscaled time; Escape cancels.</summary>
public sealed class StoreDialog : MonoBehaviour
{
    public const string ObjectName = "[StoreDialog]";

    /// <summary>The three answers a buyer can give.</summary>
    public enum Choice { Confirm, Cancel, Fail }

    private Action<Choice>? m_answer;

    public static StoreDialog Open(string product, string price, Action<Choice> answer)
    {
        RectTransform root = SceneUi.Canvas(ObjectName, short.MaxValue);
        // Keeps the dialog through a scene load, so a purchase in progress can still be answered.
        EngineObject.DontDestroyOnLoad(root.gameObject);
        CanvasScaler scaler = root.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        // At 1 the scale follows the height alone: a 1920 by 1080 window gives 1080 / 1280 = 0.84,
        // so the 520-unit panel fits whatever the width-to-height ratio leaves at the sides.
        scaler.matchWidthOrHeight = 1f;

        // The sheet takes every press outside the panel.
        RectTransform sheet = SceneUi.Full("Sheet", root);
        sheet.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);

        RectTransform panel = SceneUi.Box("Panel", root, Vector2.zero, new Vector2(560f, 520f));
        SceneUi.Picture(panel, "UIImage/panel", Image.Type.Sliced);
        SceneUi.Label("Title", panel, new Vector2(0f, 200f), new Vector2(500f, 60f), 40, SceneUi.Ink, "Store");
        SceneUi.Label("Product", panel, new Vector2(0f, 110f), new Vector2(500f, 70f), 44, SceneUi.Ink, product);
        SceneUi.Label("Price", panel, new Vector2(0f, 40f), new Vector2(500f, 60f), 40, new Color(1f, 0.86f, 0.3f), price);

        // Added before the buttons, because their handlers capture this component.
        var dialog = root.gameObject.AddComponent<StoreDialog>();
        dialog.m_answer = answer;
        SceneUi.TextButton("Confirm", panel, new Vector2(0f, -70f), new Vector2(300f, 84f), "UIImage/btn_green", "Confirm", () => dialog.Answer(Choice.Confirm));
        SceneUi.TextButton("Cancel", panel, new Vector2(-120f, -180f), new Vector2(210f, 76f), "UIImage/btn_blue", "Cancel", () => dialog.Answer(Choice.Cancel));
        SceneUi.TextButton("Fail", panel, new Vector2(120f, -180f), new Vector2(210f, 76f), "UIImage/btn_red", "Fail", () => dialog.Answer(Choice.Fail));
        return dialog;
    }

    public bool IsOpen => m_answer is not null;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Answer(Choice.Cancel);
    }

    /// <summary>Closes the dialog with an answer; later presses do nothing.</summary>
    public void Answer(Choice choice)
    {
        Action<Choice>? answer = m_answer;
        if (answer is null) return;
        // Cleared before the callback runs, so a second press, or a callback that answers again,
        // stops at the null check above.
        m_answer = null;
        Destroy(gameObject);
        answer(choice);
    }
}
