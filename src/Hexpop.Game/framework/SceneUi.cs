/*
 * Builds simple UI screens in code. Box is the common base: Full, Label and TextButton start from
 * the centred rectangle it makes and then stretch it or add components. TextButton combines the
 * other builders, putting a sliced picture and a centred label in one box with a click handler.
 * The class keeps no state, so callers own the objects they get back.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Small builders for the plain screens of the scene chain (canvas, pictures, labels, buttons).</summary>
internal static class SceneUi
{
    public const string FontPath = "Fonts/DejaVuSans";
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Color Ink = new(0.22f, 0.12f, 0.3f);

    /// <summary>
    /// Makes a root object with its own scaler and raycaster; a canvas with a higher order is drawn
    /// over one with a lower order.
    /// </summary>
    public static RectTransform Canvas(string name, int order)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Canvas>().sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return (RectTransform)go.transform;
    }

    public static RectTransform Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // With anchors and pivot all at the centre, pos is the offset between the two centres and
        // size is the actual size. In a 720 wide parent, pos.x = 100 puts the box's centre 460
        // from the left edge.
        rt.anchorMin = rt.anchorMax = rt.pivot = Center;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static RectTransform Full(string name, Transform parent)
    {
        var rt = Box(name, parent, Vector2.zero, Vector2.zero);
        // Anchors spread to the parent's corners, together with the zero size from Box, make the
        // rectangle match its parent and follow its resizing.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        return rt;
    }

    /// <summary>
    /// Adds the image to the rectangle it is given and makes no child, so TextButton's background
    /// and Button end up on the same object.
    /// </summary>
    public static Image Picture(RectTransform rt, string sprite, Image.Type type = Image.Type.Simple)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.TryLoad<Sprite>(sprite);
        img.type = type;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 pos, Vector2 size, int fontSize, Color color, string text)
    {
        var t = Box(name, parent, pos, size).gameObject.AddComponent<Text>();
        t.font = Resources.TryLoad<Font>(FontPath);
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        // Text takes no pointer hits, so a press on a button's label reaches the button's picture
        // behind it.
        t.raycastTarget = false;
        t.text = text;
        t.gameObject.AddComponent<Outline>().effectColor = Ink;
        return t;
    }

    /// <summary>A button with a kit background and a centred label.</summary>
    public static (Button button, Text label) TextButton(string name, Transform parent, Vector2 pos, Vector2 size, string sprite, string text, System.Action click)
    {
        var rt = Box(name, parent, pos, size);
        Picture(rt, sprite, Image.Type.Sliced);
        var label = Label("Text", rt, Vector2.zero, size, 44, Color.white, text);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(click);
        return (button, label);
    }

    public static void Camera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
    }
}
