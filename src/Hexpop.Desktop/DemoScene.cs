/*
 * Builds a fixed scene of sprites, lines, text and one button, with each item placed through At in
 * reference pixels. Build uses three helpers, Sprite, Line and Text, which each create a
 * GameObject with its renderer and leave special settings to the caller. DemoButton works on its
 * own afterwards: on each Update it tests the pointer against its sprite's rectangle and swaps
 * between the two button colours that DemoScene holds.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Desktop;

/// <summary>
/// The engine's show case for window checks: sprites from a picture, a sheet and a nine-patch, a solid and a
/// dotted line, Latin and CJK text, and a button that changes colour when pressed. Positions are chosen in
/// reference pixels (top-left origin) so that screenshots can be checked at known places.
/// </summary>
public sealed class DemoScene : SceneBuilder
{
    public const string SceneName = "Demo";

    public static readonly Color BallColor = new(0.9f, 0.15f, 0.15f);
    public static readonly Color DiamondColor = new(0.15f, 0.8f, 0.25f);
    public static readonly Color PanelColor = new(1f, 0.85f, 0.1f);
    public static readonly Color SolidLineColor = new(0.1f, 0.85f, 0.9f);
    public static readonly Color DottedLineColor = new(0.9f, 0.2f, 0.85f);
    public static readonly Color ButtonColor = new(0.2f, 0.35f, 0.95f);
    public static readonly Color ButtonPressedColor = new(1f, 0.55f, 0.05f);

    public override string Name => SceneName;

    /// <summary>World point of a reference pixel with a top-left origin (camera at the origin).</summary>
    public static Vector3 At(float x, float y) => new((x - Screen.ReferenceWidth / 2f) / 100f, (Screen.ReferenceHeight / 2f - y) / 100f, 0f);

    public override void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.08f, 0.08f, 0.12f);

        Sprite(Resources.Load<Sprite>("Demo/Ball"), "Ball", At(160, 240), BallColor, 1.5f);
        Sprite(Resources.Load<Sprite>("Demo/Shapes/diamond"), "Diamond", At(360, 240), DiamondColor, 1.5f);
        // The blend works out at about (0.60, 0.41, 0.19), a colour unlike either of its sources.
        SpriteRenderer flipped = Sprite(Resources.Load<Sprite>("Demo/Shapes/diamond"), "Flipped", At(560, 240), BallColor * 0.6f + DiamondColor * 0.4f, 1f);
        flipped.flipX = true;
        SpriteRenderer panel = Sprite(Resources.Load<Sprite>("Demo/Panel"), "Panel", At(360, 440), PanelColor, 1f);
        // Sliced mode makes size count: 3 by 1 units is 300 by 100 reference pixels around the
        // centre.
        panel.drawMode = SpriteDrawMode.Sliced;
        panel.size = new Vector2(3f, 1f);

        Line("Solid line", null, At(60, 640), At(660, 640), 0.1f, SolidLineColor);
        Line("Dotted line", Resources.Load<Sprite>("Demo/Shapes/dot"), At(60, 740), At(660, 740), 0.16f, DottedLineColor);

        Text("Latin text", "Hexpop demo", Resources.Load<Font>("Fonts/DejaVuSans"), At(360, 890), Color.white);
        Text("CJK text", "你好 Hexpop", Resources.Load<Font>("Fonts/DroidSansFallbackFull"), At(360, 990), PanelColor);

        SpriteRenderer button = Sprite(Resources.Load<Sprite>("Demo/Panel"), "Button", At(360, 1140), ButtonColor, 1f);
        button.drawMode = SpriteDrawMode.Sliced;
        // Covers x 210 to 510 and y 1090 to 1190 in reference pixels. DemoButton reads this same
        // size for its hit test.
        button.size = new Vector2(3f, 1f);
        button.gameObject.AddComponent<DemoButton>();
        TextMesh label = Text("Button label", "Press", Resources.Load<Font>("Fonts/DejaVuSans-Bold"), At(360, 1140), Color.white);
        // The label shares the button's centre, so it needs a higher order to be drawn over it.
        label.sortingOrder = 1;
    }

    private static SpriteRenderer Sprite(Sprite? sprite, string name, Vector3 at, Color color, float scale)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        return r;
    }

    private static void Line(string name, Sprite? texture, Vector3 from, Vector3 to, float width, Color color)
    {
        LineRenderer line = new GameObject(name).AddComponent<LineRenderer>();
        // The middle point lies halfway along the straight run, so it adds a joint without bending
        // the line.
        line.SetPositions(new List<Vector3> { from, (from + to) * 0.5f, to });
        line.startWidth = line.endWidth = width;
        line.startColor = line.endColor = color;
        // With no texture the line is drawn solid; with one, the picture repeats along it.
        line.texture = texture;
        line.textureMode = LineTextureMode.Tile;
    }

    private static TextMesh Text(string name, string text, Font? font, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        TextMesh t = go.AddComponent<TextMesh>();
        t.text = text;
        t.font = font;
        t.fontSize = 48;
        t.characterSize = 0.1f;
        // Centred both ways, so the position given is the middle of the text, not its corner.
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.color = color;
        return t;
    }
}

/// <summary>Swaps its sprite's colour when the pointer goes down on it.</summary>
public sealed class DemoButton : MonoBehaviour
{
    /// <summary>
    /// Flips on each press and does not go back on release. It starts false, matching the
    /// ButtonColor that Build gives the sprite.
    /// </summary>
    public bool Pressed { get; private set; }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.main is not { } cam) return;
        SpriteRenderer? r = GetComponent<SpriteRenderer>();
        if (r is null) return;
        // The pointer is in screen pixels, so it is turned into a world point before it is
        // compared with the transform.
        Vector3 p = cam.ScreenToWorldPoint(Input.mousePosition);
        Vector3 c = transform.position;
        // A point on the very edge counts as inside. The size is used without the transform's
        // scale, which agrees here because Build makes the button at scale 1.
        if (MathF.Abs(p.x - c.x) > r.size.x / 2f || MathF.Abs(p.y - c.y) > r.size.y / 2f) return;
        Pressed = !Pressed;
        r.color = Pressed ? DemoScene.ButtonPressedColor : DemoScene.ButtonColor;
    }
}
