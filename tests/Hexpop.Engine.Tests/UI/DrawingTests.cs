/*
 * Checks the draw commands that images, masks, canvases and text produce, by building a small
 * canvas, calling host.Draw and picking out commands by the tag that carries the object's name.
 * Layout coordinates have y pointing up from the bottom of a 1280-high screen, while draw commands
 * have y pointing down, so expected positions are written as 1280 minus the layout height.
 * DrawingTests covers shapes, clipping and order; TextTests covers wrapping, colour runs, outlines
 * and fitting. Changing a property and drawing again within a test is expected to give fresh
 * commands.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.UI;

public sealed class DrawingTests
{
    /// <summary>
    /// Half the cross product of two edges; the absolute value makes the winding of the triangle
    /// irrelevant.
    /// </summary>
    private static float Area(DrawCommand t) =>
        MathF.Abs((t.p1.x - t.p0.x) * (t.p2.y - t.p0.y) - (t.p2.x - t.p0.x) * (t.p1.y - t.p0.y)) / 2f;

    [Fact]
    public void ASimpleImageIsOneQuadInDrawSpace()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("Img", c.transform, 100, 200, 50, 40);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(1, 0, 0, 0.5f);
        c.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;

        DrawCommand q = Assert.Single(UIKit.Commands(host.Draw(), "Img"));
        Assert.Equal(DrawKind.Quad, q.kind);
        // Top-left corner first, y down: the rectangle's top is 1280 - 240.
        Assert.Equal(new Vector2(100, 1040), q.p0);
        // p2 is the corner opposite p0: x = 100 + 50 and y = 1280 - 200.
        Assert.Equal(new Vector2(150, 1080), q.p2);
        // The group's alpha multiplies the image's own: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, q.color.a, 4);
    }

    [Theory]
    [InlineData(100f, 60f)]
    [InlineData(400f, 300f)]
    public void ASlicedPanelKeepsItsCornersAtAnySize(float w, float h)
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("Panel", c.transform, 0, 0, w, h);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UIKit.Sprite(border: 10);
        img.type = Image.Type.Sliced;

        List<DrawCommand> quads = UIKit.Commands(host.Draw(), "Panel");
        // The borders cut the panel into three columns and three rows, each cell a quad.
        Assert.Equal(9, quads.Count);
        float top = 1280 - h;
        // Single also fails when two quads share the corner, so this checks for duplicates as
        // well.
        DrawCommand topLeft = quads.Single(q => q.p0 == new Vector2(0, top));
        Assert.Equal(new Vector2(10, top + 10), topLeft.p2);
        Assert.Equal(new Vector2(0, 0), topLeft.uv0);
        // The corner takes 10 texels of a 64-texel sprite, so its uv stays the same however large
        // the panel is.
        Assert.Equal(new Vector2(10f / 64, 10f / 64), topLeft.uv2);
        DrawCommand bottomRight = quads.Single(q => q.p2 == new Vector2(w, 1280));
        Assert.Equal(new Vector2(w - 10, 1270), bottomRight.p0);
        Assert.Equal(new Vector2(1, 1), bottomRight.uv2);

        // Smaller than its borders: the corners shrink together and still meet.
        rt.sizeDelta = new Vector2(10, 10);
        quads = UIKit.Commands(host.Draw(), "Panel");
        // Borders of 10 + 10 do not fit in 10, so they are halved to 5. The edges and the centre
        // then have no size and yield no quads, which leaves the four corners.
        Assert.Equal(4, quads.Count);
        Assert.All(quads, q => Assert.Equal(5f, q.p2.x - q.p0.x, 3));
    }

    /// <summary>
    /// The 360 cases sweep 90° and 225°, both whole octants. The 180 case sweeps 90° from an edge
    /// midpoint, half the square by symmetry. The 90 case sweeps 27° from a corner, where area is
    /// not proportional to angle, so it has its own formula.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Radial360, 0, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.625f)]
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 3, 0.3f)]
    public void ARadialFillCoversItsShareOfTheRectangle(Image.FillMethod method, int origin, float amount)
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("Fill", c.transform, 100, 100, 200, 200);
        var img = rt.gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;

        List<DrawCommand> tris = UIKit.Commands(host.Draw(), "Fill");
        Assert.All(tris, t => Assert.Equal(DrawKind.Triangle, t.kind));
        // In a square, equal angles from the centre, an edge midpoint or a corner cover equal areas
        // only at whole octants; these amounts are ones where the share is exact.
        float expected = method switch
        {
            Image.FillMethod.Radial90 => ExpectedRadial90(amount),
            _ => amount,
        } * 200 * 200;
        // Precision 0 compares whole square pixels, which absorbs the float error of the summed
        // triangles. For Radial90 at 0.3 the area is tan(27°) / 2 * 40000, about 10190.
        Assert.Equal(expected, tris.Sum(Area), 0);
    }

    /// <summary>
    /// The swept part is a right triangle with legs 1 and tan(a). Amounts above 0.5 pass 45°, where
    /// the ray leaves through the other side and this formula no longer holds.
    /// </summary>
    private static float ExpectedRadial90(float amount)
    {
        // From a corner of a square, a sweep of a ≤ 45° covers tan(a)/2 of it.
        float a = amount * MathF.PI / 2f;
        return MathF.Tan(a) / 2f;
    }

    [Fact]
    public void AQuarterRadialFillFromTheBottomClockwiseCoversTheBottomLeftQuarter()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("Fill", c.transform, 0, 0, 200, 200);
        var img = rt.gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        // Origin and direction are left at their defaults, so the test also pins those: start at
        // the bottom and go clockwise, which from straight down leads to the left.
        img.fillAmount = 0.25f;
        List<DrawCommand> tris = UIKit.Commands(host.Draw(), "Fill");
        // Every point lies in the bottom-left quarter (draw space: x ≤ 100, y ≥ 1180).
        Assert.All(tris, t => Assert.All(new[] { t.p0, t.p1, t.p2 }, p => Assert.True(p.x <= 100.01f && p.y >= 1179.99f, p.ToString())));
    }

    [Fact]
    public void HorizontalAndVerticalFillsCutTheQuadAndItsUvs()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("Bar", c.transform, 0, 0, 200, 20);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UIKit.Sprite(0);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillOrigin = (int)Image.OriginHorizontal.Right;
        img.fillAmount = 0.25f;
        DrawCommand q = Assert.Single(UIKit.Commands(host.Draw(), "Bar"));
        // Filling from the right keeps the last quarter, so the left edge moves to 200 * (1 -
        // 0.25) = 150. The uv is cut by the same share, so the texture is cropped and not
        // squeezed.
        Assert.Equal(150f, q.p0.x, 3);
        Assert.Equal(0.75f, q.uv0.x, 3);
    }

    [Fact]
    public void MasksClipTheirSubtreeAndSkipWhatLiesOutside()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform view = UIKit.Rect("View", c.transform, 100, 100, 200, 300);
        view.gameObject.AddComponent<Image>();
        // The mask's own image is not drawn but still defines the clip, so no "View" entry appears
        // below.
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        UIKit.Rect("Inside", view, 0, 0, 200, 100).gameObject.AddComponent<Image>();
        // At 900 above the view's bottom, this lies well beyond its height of 300 and is dropped
        // instead of being sent to be clipped.
        UIKit.Rect("Outside", view, 0, 900, 200, 100).gameObject.AddComponent<Image>();
        UIKit.Rect("After", c.transform, 0, 0, 10, 10).gameObject.AddComponent<Image>();

        DrawList list = host.Draw();
        // Quads are listed by tag and other commands by kind, so one list shows both the drawing
        // order and the clip nesting.
        var kinds = list.Commands.Select(k => k.kind == DrawKind.Quad ? k.tag : k.kind.ToString()).ToList();
        Assert.Equal(new[] { "PushClip", "Inside", "PopClip", "After" }, kinds);
        DrawCommand push = list.Commands.First(k => k.kind == DrawKind.PushClip);
        // The view's top is at 100 + 300 = 400, which is 1280 - 400 = 880 in draw space.
        Assert.Equal(new Rect(100, 880, 200, 300), push.clip);
    }

    [Fact]
    public void CanvasesDrawBySortingOrderThenHierarchy()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher order is created first, so creation order alone would draw it
        // first and fail the test.
        Canvas top = UIKit.Canvas("Top", 10);
        Canvas bottom = UIKit.Canvas("Bottom", 1);
        UIKit.Rect("T", top.transform, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        UIKit.Rect("B1", bottom.transform, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        UIKit.Rect("B2", bottom.transform, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        var inactive = UIKit.Rect("Off", bottom.transform, 0, 0, 10, 10);
        inactive.gameObject.AddComponent<Image>();
        inactive.gameObject.SetActive(false);

        var tags = host.Draw().Commands.Select(k => k.tag).ToList();
        Assert.Equal(new[] { "B1", "B2", "T" }, tags);
    }
}

public sealed class TextTests
{
    /// <summary>
    /// Puts a Text named "Label" in the bottom-left corner of a new canvas. The size of 20 is what
    /// the character and line measures in the tests depend on.
    /// </summary>
    private static Text MakeText(HeadlessHost host, string s, float w, float h)
    {
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("Label", c.transform, 0, 0, w, h);
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.text = s;
        return t;
    }

    [Fact]
    public void TextWrapsAtWordsAndAligns()
    {
        using var host = new HeadlessHost();
        // Stand-in measure: 11 px a character at size 20, lines 24 px.
        Text t = MakeText(host, "aaaa bbbb cccc", 90, 100);
        t.alignment = TextAnchor.UpperRight;
        List<DrawCommand> cmds = UIKit.Commands(host.Draw(), "Label");
        // 90 px holds eight characters of 11 px, and two words with their space need nine (99 px),
        // so each word gets its own line.
        Assert.Equal(new[] { "aaaa", "bbbb", "cccc" }, cmds.Select(k => k.text));
        // Right-aligned: the four characters take 44 px, so the line starts 44 px before the right
        // edge at 90.
        Assert.Equal(new Vector2(90 - 44, 1280 - 100), cmds[0].p0);
        Assert.Equal(1280 - 100 + 24f, cmds[1].p0.y, 3);
        Assert.Equal(3 * 24f, t.preferredHeight, 3);
        // The preferred width ignores wrapping: 14 characters, spaces included, on one line.
        Assert.Equal(14 * 11f, t.preferredWidth, 3);
    }

    [Fact]
    public void ColourTagsSplitALineIntoRunsAndOutlinesDrawCopiesBehind()
    {
        using var host = new HeadlessHost();
        Text t = MakeText(host, "ab<color=#FF0000>cd</color>e", 400, 100);
        t.color = Color.white;
        var outline = t.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        outline.effectDistance = new Vector2(2, 2);

        List<DrawCommand> cmds = UIKit.Commands(host.Draw(), "Label");
        // Three colour runs, each with four outline copies, plus the three runs themselves.
        Assert.Equal(4 * 3 + 3, cmds.Count);
        // The copies come first in the list, which is what puts them behind the text.
        List<DrawCommand> main = cmds.Skip(12).ToList();
        Assert.Equal(new[] { "ab", "cd", "e" }, main.Select(k => k.text));
        Assert.Equal(Color.red, main[1].color);
        // The second run starts where "ab" ends, two characters of 11 px further on.
        Assert.Equal(main[0].p0.x + 22, main[1].p0.x, 3);
        Assert.All(cmds.Take(12), k => Assert.Equal(Color.black, k.color));
        // The copy shifted right and up has a negative y here, because draw space points down.
        Assert.Contains(cmds.Take(12), k => k.p0 == main[0].p0 + new Vector2(2, -2));
    }

    [Fact]
    public void BestFitShrinksToFitAndTruncateDropsLinesThatDoNotFit()
    {
        using var host = new HeadlessHost();
        Text t = MakeText(host, "aaaa bbbb cccc dddd", 100, 30);
        List<DrawCommand> cmds = UIKit.Commands(host.Draw(), "Label");
        // The 100 px width takes "aaaa bbbb" (99 px); the second line would need 48 px of height
        // and is dropped.
        Assert.Equal(new[] { "aaaa bbbb" }, cmds.Select(k => k.text)); // one 24 px line fits in 30

        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6;
        t.resizeTextMaxSize = 30;
        cmds = UIKit.Commands(host.Draw(), "Label");
        Assert.Equal("aaaa bbbb cccc dddd", string.Join(" ", cmds.Select(k => k.text)));
        // Two lines of 1.2 x 12 fit in 30, and "aaaa bbbb" at 12 is narrower than 100.
        Assert.Equal(12, t.cachedFontSize);
    }
}
