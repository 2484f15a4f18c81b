using System.Text.Json.Nodes;

namespace Hexpop.Game;

/// <summary>
/// The window kit: pieces that make window templates in code (docs/windows.md). A piece's name is its
/// node's name; tappable pieces are elements, so <c>AddOnClickListener(name, ...)</c> finds them, and a
/// <c>call</c> binds a handler of the window by its method name. Positions are centre-relative, y up.
/// </summary>
public static class Kit
{
    public const string Ink = "#5A3470";
    public const string White = "#FFFFFF";
    public const string Green = "UIImage/btn_green";
    public const string Orange = "UIImage/btn_orange";
    public const string Red = "UIImage/btn_red";
    public const string Blue = "UIImage/btn_blue";
    public const string PanelArt = "UIImage/panel";
    public const string InnerArt = "UIImage/panel_inner";
    public const float ScreenWidth = 720, ScreenHeight = 1280;

    /// <summary>The standard dialog: panel size, primary button centre (screen pixels, top-left origin), close button.</summary>
    public const float DialogWidth = 600, DialogHeight = 700, DialogButtonScreenY = 900;

    /// <summary>A point of the reference screen (top-left origin, y down) as a template position from the centre.</summary>
    public static (float x, float y) FromScreen(float x, float y) => (x - ScreenWidth / 2, ScreenHeight / 2 - y);

    /// <summary>A full-screen window of class <typeparamref name="T"/>: its canvas, a dimming mask, then the content.</summary>
    public static UiNode Window<T>(UIType type, params UiNode[] content) where T : UIWindowBase =>
        Window<T>(type, 0.6f, content);

    public static UiNode Window<T>(UIType type, float dim, params UiNode[] content) where T : UIWindowBase
    {
        // A Normal window's order is set on its own canvas; the other layers keep the layer's order.
        var canvas = type == UIType.Normal ? new JsonObject { ["overrideSorting"] = true } : null;
        return new UiNode(typeof(T).Name).Layer(5).Fill()
            .With("Canvas", canvas).With("GraphicRaycaster")
            .With(typeof(T).FullName!, new JsonObject { ["m_UIType"] = type.ToString(), ["m_bgMask"] = "Mask" })
            .AsWindow(typeof(T).FullName!)
            .Add(Mask(dim)).Add(content);
    }

    /// <summary>The dimming mask; it also takes the taps outside the panel.</summary>
    public static UiNode Mask(float alpha = 0.6f) =>
        new UiNode("Mask").Fill().With("Image", new JsonObject
        {
            ["sprite"] = "UIImage/white",
            ["color"] = new JsonArray(0, 0, 0, JsonValue.Create(alpha)),
        });

    /// <summary>The window's panel, "Root": the enter animation scales it.</summary>
    public static UiNode Panel(float w, float h, params UiNode[] content) =>
        Root(w, h, content).Image(PanelArt, sliced: true);

    /// <summary>The window's content without a panel picture, "Root": the enter animation scales it.</summary>
    public static UiNode Root(float w, float h, params UiNode[] content) =>
        new UiNode("Root").Size(w, h).EnterRoot().Element().Add(content);

    /// <summary>The standard dialog: a 600 x 700 panel, its close button on the top-right corner and the primary button centred at (360, 900).</summary>
    public static UiNode Dialog<T>(string title, string primaryName, string primaryText, params UiNode[] content) where T : UIWindowBase
    {
        var (_, buttonY) = FromScreen(0, DialogButtonScreenY);
        return Window<T>(UIType.Normal, Panel(DialogWidth, DialogHeight,
            Ribbon(title, DialogHeight / 2 - 10),
            Close("CloseBtn", DialogWidth / 2 - 30, DialogHeight / 2 - 30)).Add(content)
            .Add(Primary(primaryName, primaryText, 0, buttonY)));
    }

    /// <summary>The title ribbon, "Ribbon", with its text "Title".</summary>
    public static UiNode Ribbon(string title, float y, float width = 520) =>
        new UiNode("Ribbon").At(0, y).Size(width, 110).Image("UIImage/ribbon", sliced: true)
            .Add(Label("Title", title, 44, White).Fill());

    public static UiNode Close(string name, float x, float y, string? call = null) =>
        new UiNode(name).At(x, y).Size(80, 80).Image("UIImage/btn_close").Button(call).Element();

    public static UiNode Primary(string name, string text, float x, float y, float w = 340, float h = 100, int size = 36, string? call = null) =>
        Button(name, Green, text, x, y, w, h, size, call);

    public static UiNode Secondary(string name, string text, float x, float y, float w = 340, float h = 100, int size = 36, string? call = null) =>
        Button(name, Orange, text, x, y, w, h, size, call);

    /// <summary>A button of any art with a centred white caption "Text".</summary>
    public static UiNode Button(string name, string art, string text, float x, float y, float w = 340, float h = 100, int size = 36, string? call = null) =>
        new UiNode(name).At(x, y).Size(w, h).Image(art, sliced: true).Button(call).Element()
            .Add(Label("Text", text, size, White).Fill());

    /// <summary>A text; <see cref="UiNode.Lang"/> or <see cref="LangText"/> for one by language key.</summary>
    public static UiNode Text(string name, string text, float x, float y, float w, float h, int size = 30, string color = Ink) =>
        Label(name, text, size, color).At(x, y).Size(w, h);

    /// <summary>A text shown by language key ("Module/id"), rewritten when the language changes.</summary>
    public static UiNode LangText(string name, string key, float x, float y, float w, float h, int size = 30, string color = Ink) =>
        Text(name, "", x, y, w, h, size, color).Lang(key);

    /// <summary>A picture that takes no taps.</summary>
    public static UiNode Picture(string name, string art, float x, float y, float w, float h, bool sliced = false) =>
        new UiNode(name).At(x, y).Size(w, h).Image(art, sliced, raycast: false);

    /// <summary>An empty node that places its children.</summary>
    public static UiNode Group(string name, float x, float y, float w, float h, params UiNode[] content) =>
        new UiNode(name).At(x, y).Size(w, h).Add(content);

    /// <summary>An on/off button: icon, caption "Text" and the off mark "Close" (a red bar across the icon), shown while off.</summary>
    public static UiNode Switch(string name, string icon, string text, float x, float y, string? call = null) =>
        new UiNode(name).At(x, y).Size(200, 160).Image(Blue, sliced: true).Button(call).Element().Add(
            Picture("Icon", icon, 0, 22, 80, 80),
            Label("Text", text, 28, White).At(0, -50).Size(190, 44),
            new UiNode("Close").At(0, 22).Size(96, 96).Rotate(-45)
                .With("Image", new JsonObject { ["sprite"] = "UIImage/btn_disabled", ["color"] = new JsonArray(1, 1, 1, 0), ["raycastTarget"] = false })
                .Add(new UiNode("Bar").Size(110, 14).Image("UIImage/white", color: "#C0392B", raycast: false)));

    /// <summary>An icon with its count beside it: "Icon" and "Count".</summary>
    public static UiNode IconCount(string name, string icon, string count, float x, float y, float iconSize = 100, int size = 36, string color = Ink) =>
        Group(name, x, y, 2 * iconSize, 1.2f * iconSize,
            Picture("Icon", icon, -0.35f * iconSize, 0, iconSize, iconSize),
            Text("Count", count, 0.6f * iconSize, 0, 0.9f * iconSize, 0.6f * iconSize, size, color));

    /// <summary>A row of a list: inner panel, "Icon" at the left, "Text" after it, and room at the right for a button.</summary>
    public static UiNode ListRow(string name, string icon, string text, float y, float w = 520, float h = 110, int size = 30) =>
        new UiNode(name).At(0, y).Size(w, h).Image(InnerArt, sliced: true).Add(
            Picture("Icon", icon, -w / 2 + h / 2, 0, h - 20, h - 20),
            Text("Text", text, -w / 2 + h + (w - 2 * h) / 2, 0, w - 2 * h, h - 10, size).Set("alignment", "MiddleLeft"));

    /// <summary>A text input: inner panel with the typed "Text" and a grey "Placeholder" shown while empty.</summary>
    public static UiNode Input(string name, string placeholder, float x, float y, float w = 460, float h = 80, int size = 30) =>
        new UiNode(name).At(x, y).Size(w, h).Image(InnerArt, sliced: true)
            .With("InputField", new JsonObject { ["textComponent"] = "Text", ["placeholder"] = "Placeholder" }).Element()
            .Add(Label("Text", "", size, Ink).Fill(-24, -8).Set("alignment", "MiddleLeft"),
                Label("Placeholder", placeholder, size, "#8E7A9A").Fill(-24, -8).Set("alignment", "MiddleLeft"));

    /// <summary>
    /// A row of stars, "StarBG1".."StarBGn" (the empty star) each holding "Star" (the earned one, hidden);
    /// the middle one of an odd row is raised and larger.
    /// </summary>
    public static UiNode StarRow(string name, float y, int count = 3, float spacing = 150, float size = 120, float middleSize = 150, float middleLift = 30)
    {
        var row = Group(name, 0, y, spacing * count, middleSize + middleLift);
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * spacing;
            bool middle = count % 2 == 1 && i == count / 2;
            float s = middle ? middleSize : size;
            row.Add(Picture("StarBG" + (i + 1), "GameScene/Level/star_off", x, middle ? middleLift : 0, s, s)
                .Add(new UiNode("Star").Fill().Image("GameScene/Level/star_on", raycast: false).Hidden()));
        }
        return row;
    }

    /// <summary>Fields of a component that refer to nodes, by paths from the component's node.</summary>
    public static JsonObject Refs(params (string field, string path)[] refs)
    {
        var o = new JsonObject();
        foreach (var (field, path) in refs) o[field] = path;
        return o;
    }

    // A centred caption that takes no taps.
    private static UiNode Label(string name, string text, int size, string color) =>
        new UiNode(name).With("Text", new JsonObject
        {
            ["text"] = text,
            ["fontSize"] = size,
            ["alignment"] = "MiddleCenter",
            ["color"] = color,
            ["raycastTarget"] = false,
        });
}
