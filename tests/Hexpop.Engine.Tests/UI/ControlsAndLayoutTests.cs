/*
 * Drives toggles, sliders, buttons, layout groups and the developer overlay through a HeadlessHost
 * and compares the results with worked-out numbers. Each test builds its own canvas with UIKit
 * after creating the host. Tests that feed the pointer also call UIKit.Events first, since clicks
 * need an event system. Layout tests run a rebuild or a step before reading rectangles, and the
 * colour and overlay tests inspect the commands returned by Draw.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.UI;

public sealed class ControlsTests
{
    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        using var host = new HeadlessHost();
        UIKit.Events();
        Canvas c = UIKit.Canvas("Root", 0);
        var group = c.gameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            RectTransform rt = UIKit.Rect("T" + i, c.transform, i * 100, 0, 100, 100);
            rt.gameObject.AddComponent<Image>();
            var t = rt.gameObject.AddComponent<Toggle>();
            // The state and the group are set before the listener is added, so the setup leaves
            // nothing in changes.
            t.isOn = i == 0;
            t.group = group;
            // A for loop has one i shared by its closures, so without this copy the listeners
            // would all report 3.
            int k = i;
            t.onValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
            toggles.Add(t);
        }

        // The toggles are 100 wide and side by side, so x = 150 lands on T1.
        host.Click(150, 50);
        Assert.Equal(new[] { false, true, false }, toggles.ConvertAll(t => t.isOn));
        Assert.Equal(new[] { "0:False", "1:True" }, changes); // the others go off first
        host.Click(150, 50); // switching the only one off is refused
        Assert.True(toggles[1].isOn);
        // With this on, the same click that was refused above turns the last toggle off.
        group.allowSwitchOff = true;
        host.Click(150, 50);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void ASliderFollowsThePointerAndShowsItsValue()
    {
        using var host = new HeadlessHost();
        UIKit.Events();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("Slider", c.transform, 100, 100, 200, 20);
        rt.gameObject.AddComponent<Image>();
        RectTransform area = UIKit.Rect("Fill Area", rt, 0, 0, 200, 20);
        RectTransform fill = UIKit.Rect("Fill", area, 0, 0, 0, 0);
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = 0;
        s.maxValue = 10;
        s.wholeNumbers = true;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);

        host.PointerDown(150, 110); host.Step();
        Assert.Equal(2f, s.value); // 50 of 200 is 2.5, rounded to even
        // 260 is 160 px into the 200 px slider, so the value becomes 160 / 200 * 10 = 8.
        host.PointerMove(260, 110); host.Step();
        host.PointerUp(260, 110); host.Step();
        Assert.Equal(8f, s.value);
        // The release happens where the last move ended, so it adds no third change.
        Assert.Equal(new[] { 2f, 8f }, values);
        // The fill is sized by its anchor: 8 on a range of 0 to 10 puts the right anchor at 0.8.
        Assert.Equal(0.8f, fill.anchorMax.x, 3);
        // Values set from code are clamped to the range too, so 99 becomes 10.
        s.value = 99;
        Assert.Equal(10f, s.value);
    }

    [Fact]
    public void ButtonColourTintFollowsPressAndDisable()
    {
        using var host = new HeadlessHost();
        UIKit.Events();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("B", c.transform, 0, 0, 100, 100);
        var img = rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        host.PointerDown(50, 50); host.Step();
        // The image is white, so the drawn colour equals the tint itself.
        Assert.Equal(b.colors.pressedColor, UIKit.Commands(host.Draw(), "B")[0].color);
        host.PointerUp(50, 50); host.Step();
        b.interactable = false;
        Assert.Equal(b.colors.disabledColor, UIKit.Commands(host.Draw(), "B")[0].color);
        // The tint is applied when drawing and leaves the image's own colour as it was.
        Assert.Equal(Color.white, img.color);
    }
}

public sealed class LayoutTests
{
    [Fact]
    public void AVerticalGroupStacksChildrenAndTheFitterSizesTheContent()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform content = UIKit.Rect("Content", c.transform, 0, 0, 300, 10);
        var g = content.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(5, 5, 10, 10);
        g.spacing = 4;
        g.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            RectTransform row = UIKit.Rect("Row" + i, content, 0, 0, 10, 10);
            // The rows are created 10 high, but the preferred heights of 50, 60 and 70 win in the
            // layout.
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 50 + i * 10;
            rows.Add(row);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        Assert.Equal(10 + 50 + 4 + 60 + 4 + 70 + 10, content.rect.height, 2);
        Rect top = rows[0].screenRect, second = rows[1].screenRect;
        // Screen rectangles have y pointing up, so the first row sits at the top: 208 - 10 - 50 =
        // 148. Its width is 300 less the two side paddings of 5.
        Assert.Equal(new Rect(5, content.rect.height - 10 - 50, 290, 50), top);
        Assert.Equal(top.yMin - 4 - 60, second.yMin, 2);

        // A hidden row gives up its height and one gap, so the content shrinks from 208 to 144. A
        // plain step is enough here, without a forced rebuild.
        rows[1].gameObject.SetActive(false);
        host.Step();
        Assert.Equal(10 + 50 + 4 + 70 + 10, content.rect.height, 2);
    }

    [Fact]
    public void AGridFillsRowsOfCells()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform grid = UIKit.Rect("Grid", c.transform, 0, 0, 400, 400);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        var cells = new List<RectTransform>();
        // Five cells in three columns make two rows, the second holding C3 and C4.
        for (int i = 0; i < 5; i++) cells.Add(UIKit.Rect("C" + i, grid, 0, 0, 1, 1));
        host.Step();

        Assert.Equal(new Rect(0, 350, 100, 50), cells[0].screenRect);
        Assert.Equal(new Rect(220, 350, 100, 50), cells[2].screenRect);
        // C4 is in the second column of the second row: x = 100 + 10 = 110 and y = 400 - 50 - 10 -
        // 50 = 290.
        Assert.Equal(new Rect(110, 290, 100, 50), cells[4].screenRect);
        // Two rows of 50 and one gap of 10, whatever the grid's own height of 400.
        Assert.Equal(110f, g.preferredHeight, 2);
    }
}

public sealed class DeveloperOverlayTests
{
    [Fact]
    public void TheOverlayOutlinesRaycastTargetsOnlyInTheDeveloperProfile()
    {
        using var host = new HeadlessHost(developer: true);
        Canvas c = UIKit.Canvas("Root", 0);
        UIKit.Rect("Hit", c.transform, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        UIKit.Rect("NoHit", c.transform, 0, 0, 10, 10).gameObject.AddComponent<Image>().raycastTarget = false;
        // The developer profile alone draws nothing; the overlay must also be enabled.
        Assert.Empty(UIKit.Commands(host.Draw(), "dev"));
        DeveloperOverlay.enabled = true;
        List<DrawCommand> dev = UIKit.Commands(host.Draw(), "dev");
        // Four lines are the edges of one rectangle, so NoHit, which is not a raycast target, gets
        // no outline.
        Assert.Equal(4, dev.FindAll(k => k.kind == DrawKind.Line).Count);
        Assert.Equal("Hit", Assert.Single(dev, k => k.kind == DrawKind.Text).text);
    }
}
