/*
 * Builds the title screen in code and hands its parts to a MainScene component. The timers and the
 * window manager are initialised first, since MainScene may open a window as soon as it starts.
 * Both logos are created in the same place, and MainScene picks the one to show.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The title screen: the first loading picture as backdrop, the build's logo and the play button.</summary>
public sealed class MainSceneBuilder : SceneBuilder
{
    public override string Name => GameEntry.MainScene;

    public override void Build()
    {
        Timer.Init();
        UIManager.Init();
        SceneUi.Camera();
        RectTransform c = SceneUi.Canvas("MainSceneUI", 0);
        SceneUi.Picture(SceneUi.Full("Bg", c), "LevelImage/Img/p_1").raycastTarget = false;

        var go = new GameObject("MainScene");
        // Kept inactive while its fields are filled, so that MainScene's Start finds the logos,
        // button and label already assigned.
        go.SetActive(false);
        MainScene main = go.AddComponent<MainScene>();
        main.logoEN = Logo("logoEN", c, "UIImage/ribbon", "Hexpop");
        main.logoZH = Logo("logoZH", c, "UIImage/ribbon", "HEXPOP");
        (Button button, Text label) = SceneUi.TextButton("PlayButton", c, new Vector2(0f, -380f), new Vector2(340f, 120f), "UIImage/btn_green", "Play", main.ChangeScene);
        main.button = button.gameObject;
        main.PlayBtnText = label;
        // Hidden from the outset; MainScene shows it once it knows the player is a returning one.
        button.gameObject.SetActive(false);
        go.SetActive(true);
        GameTopTip.Create();
    }

    private static GameObject Logo(string name, Transform parent, string ribbon, string text)
    {
        RectTransform rt = SceneUi.Box(name, parent, new Vector2(0f, 330f), new Vector2(560f, 160f));
        // The ribbon is decoration only, so it must not catch presses meant for controls.
        SceneUi.Picture(rt, ribbon, Image.Type.Sliced).raycastTarget = false;
        SceneUi.Label("Text", rt, new Vector2(0f, 8f), new Vector2(520f, 120f), 76, Color.white, text);
        return rt.gameObject;
    }
}
