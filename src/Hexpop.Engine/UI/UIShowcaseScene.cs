/*
 * Builds the demo scene in code, from back to front, since siblings created later draw over
 * earlier ones. Box makes a rectangle from a position and size measured from its parent's lower
 * left corner, and Label puts a text in such a box. Build places the pieces by hand against a
 * background of 720 by 1280 units, so related numbers have to be changed together.
 */
namespace Hexpop.Engine;

/// <summary>
/// A developer scene with one of each UI piece (sliced panels, fills, a masked list in a pager, text
/// with outline and colour tags, an input field, toggles and a slider), for looking at the UI pass.
/// </summary>
public sealed class UIShowcaseScene : SceneBuilder
{
    public const string SceneName = "UIShowcase";
    public override string Name => SceneName;

    private static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // Both anchors at one point make sizeDelta the plain size, and the zero pivot makes
        // anchoredPosition the lower left corner.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    private static Text Label(Transform parent, string text, float x, float y, float w, float h, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Box("Label", parent, x, y, w, h).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        // Labels lie over the rows' buttons and the input field, so they must not catch the
        // pointer meant for these.
        t.raycastTarget = false;
        return t;
    }

    public override void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        Transform c = root.transform;
        Sprite? panel = Resources.TryLoad<Sprite>("Demo/Panel");

        Box("Background", c, 0, 0, 720, 1280).gameObject.AddComponent<Image>().color = new Color(0.13f, 0.15f, 0.22f);

        // Sliced panels at two sizes: the corners stay the same.
        foreach (var (x, y, w, h) in new[] { (20f, 1080f, 200f, 160f), (240f, 1140f, 460f, 100f) })
        {
            var img = Box("Sliced", c, x, y, w, h).gameObject.AddComponent<Image>();
            img.sprite = panel;
            img.type = Image.Type.Sliced;
            img.color = new Color(0.95f, 0.75f, 0.3f);
        }
        Label(c, "Sliced", 240, 1140, 460, 100, 36, Color.white).gameObject.AddComponent<Outline>().effectColor = Color.black;

        // Fills: radial 360 at a quarter, radial 180 and horizontal.
        (Image.FillMethod m, float amount)[] fills = { (Image.FillMethod.Radial360, 0.25f), (Image.FillMethod.Radial180, 0.7f), (Image.FillMethod.Horizontal, 0.6f) };
        // A step of 170 for boxes 150 wide leaves gaps of 20: x is 20, 190 and 360. The faint box
        // is made first so that it shows behind the unfilled part.
        for (int i = 0; i < fills.Length; i++)
        {
            Box("Under", c, 20 + i * 170, 900, 150, 150).gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.15f);
            var f = Box("Fill", c, 20 + i * 170, 900, 150, 150).gameObject.AddComponent<Image>();
            f.type = Image.Type.Filled;
            f.fillMethod = fills[i].m;
            f.fillAmount = fills[i].amount;
            f.color = new Color(0.3f, 0.8f, 0.5f);
        }

        Label(c, "Rich <color=#FF6060>red</color> and <color=#60A0FF>blue</color> text, wrapped in its box by words.", 530, 880, 170, 190, 22, Color.white, TextAnchor.UpperLeft)
            .gameObject.AddComponent<Shadow>();

        // A pager of two pages; page one holds a masked list of 40 rows.
        RectTransform pagerView = Box("Pager", c, 20, 300, 680, 560);
        pagerView.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.3f);
        pagerView.gameObject.AddComponent<RectMask2D>();
        // Two pages of 680 side by side make 1360. Page two therefore starts at x 680, and the
        // list, from 40 to 640, stays within page one.
        RectTransform pages = Box("Pages", pagerView, 0, 0, 1360, 560);
        var pager = pagerView.gameObject.AddComponent<ScrollRect>();
        pager.content = pages;
        pager.vertical = false;
        Label(pages, "Page two", 680, 0, 680, 560, 40, Color.white);

        RectTransform view = Box("List", pages, 40, 20, 600, 520);
        view.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.22f, 0.3f);
        view.gameObject.AddComponent<Mask>();
        RectTransform content = Box("Content", view, 0, 0, 600, 40 * 64);
        // Anchored and pivoted at the top left, the content keeps its top edge in place while the
        // fitter changes its height downward. The height given to Box is only a start: 40 rows of
        // 60, 39 gaps of 4 and 16 of padding come to 2572, not 2560.
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.zero;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 4;
        column.padding = new RectOffset(8, 8, 8, 8);
        column.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 40; i++)
        {
            RectTransform row = Box("Row" + i, content, 0, 0, 100, 60);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
            var img = row.gameObject.AddComponent<Image>();
            img.sprite = panel;
            img.type = Image.Type.Sliced;
            img.color = i % 2 == 0 ? new Color(0.45f, 0.55f, 0.9f) : new Color(0.5f, 0.8f, 0.9f);
            row.gameObject.AddComponent<Button>();
            // The width of 584 is the content's 600 less 8 of padding on either side.
            Label(row, "Row " + (i + 1), 0, 0, 584, 60, 26, Color.black);
        }
        var list = view.gameObject.AddComponent<ScrollRect>();
        list.content = content;
        // The list moves only vertically and the pager around it only horizontally, so a drag that
        // starts on the list may be meant for either.
        list.horizontal = false;
        list.passDragToParent = true;

        // An input field, two toggles and a slider.
        RectTransform fieldBox = Box("Input", c, 20, 200, 400, 70);
        var fieldImg = fieldBox.gameObject.AddComponent<Image>();
        fieldImg.sprite = panel;
        fieldImg.type = Image.Type.Sliced;
        var field = fieldBox.gameObject.AddComponent<InputField>();
        // Text and placeholder share one rectangle, inset by 16 on both sides of the field: 400
        // less 32 is 368.
        field.textComponent = Label(fieldBox, "", 16, 0, 368, 70, 28, Color.black, TextAnchor.MiddleLeft);
        field.placeholder = Label(fieldBox, "Your name...", 16, 0, 368, 70, 28, new Color(0, 0, 0, 0.4f), TextAnchor.MiddleLeft);
        field.characterLimit = 12;

        var group = root.AddComponent<ToggleGroup>();
        for (int i = 0; i < 2; i++)
        {
            RectTransform box = Box("Toggle" + i, c, 460 + i * 130, 200, 110, 70);
            box.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.8f);
            var check = Box("Check", box, 15, 15, 80, 40).gameObject.AddComponent<Image>();
            check.color = new Color(0.2f, 0.7f, 0.3f);
            var t = box.gameObject.AddComponent<Toggle>();
            // The graphic comes first, or switching Toggle1 off would leave its check visible. The
            // group comes last: a toggle starts on, so by joining early Toggle1 would switch
            // Toggle0 off, and its own isOn = false would then be refused as the last one on.
            t.graphic = check;
            t.isOn = i == 0;
            t.group = group;
        }

        RectTransform sliderBox = Box("Slider", c, 20, 100, 680, 40);
        sliderBox.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.25f);
        RectTransform fill = Box("Fill", sliderBox, 0, 0, 0, 0);
        fill.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.5f, 0.2f);
        var slider = sliderBox.gameObject.AddComponent<Slider>();
        // The fill box has no size of its own, and is handed to the slider before the value it is
        // to show.
        slider.fillRect = fill;
        slider.value = 0.4f;
    }
}
