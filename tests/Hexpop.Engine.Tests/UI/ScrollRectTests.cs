/*
 * Tests scrolling by simulated pointer input and by normalised position, on a vertical list nested
 * in a horizontal pager. Fixture builds that tree inside the current HeadlessHost, so the host has
 * to be opened first. The tests then drag, step or run the host and read the anchored positions of
 * the two content rectangles, which show how far each has scrolled. Pointer positions count y
 * upwards from the bottom of the screen, while clip rectangles in the draw list count y downwards
 * from the top.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 400 x 500 vertical list of 40 rows of 100 px at (100, 100), inside a 3-page horizontal pager.</summary>
    private sealed class Fixture
    {
        public ScrollRect list = null!, pager = null!;
        public RectTransform content = null!, pages = null!;

        public Fixture()
        {
            UIKit.Events();
            Canvas c = UIKit.Canvas("Root", 0);
            RectTransform pagerView = UIKit.Rect("Pager", c.transform, 0, 0, 720, 1280);
            pagerView.gameObject.AddComponent<RectMask2D>();
            pages = UIKit.Rect("Pages", pagerView, 0, 0, 720 * 3, 1280);
            pager = pagerView.gameObject.AddComponent<ScrollRect>();
            pager.content = pages;
            pager.vertical = false;
            pager.inertia = false;

            RectTransform view = UIKit.Rect("List", pages, 100, 100, 400, 500);
            view.gameObject.AddComponent<Image>();
            view.gameObject.AddComponent<Mask>();
            content = UIKit.Rect("Content", view, 0, 0, 400, 4000);
            // Hanging the content from the view's top-left corner makes anchoredPosition.y the
            // distance scrolled: 0 shows the top, and 4000 - 500 = 3500 shows the bottom.
            content.anchorMin = content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 1);
            content.anchoredPosition = Vector2.zero;
            for (int i = 0; i < 40; i++)
            {
                // Rows are placed from the content's bottom edge, so the index is turned round:
                // Row0 starts at 3900 and is the top row, Row39 starts at 0.
                RectTransform row = UIKit.Rect("Row" + i, content, 0, 4000 - (i + 1) * 100, 400, 100);
                row.gameObject.AddComponent<Image>();
            }
            list = view.gameObject.AddComponent<ScrollRect>();
            list.content = content;
            list.horizontal = false;
            // Lets a drag across the list's own direction reach the pager, which the horizontal
            // swipe test relies on.
            list.passDragToParent = true;
        }
    }

    [Fact]
    public void RowsOutsideTheMaskAreClippedAway()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        DrawList d = host.Draw();
        var rows = d.Commands.Where(k => k.tag?.StartsWith("Row") == true).Select(k => k.tag).ToList();
        // The 500 px view holds exactly five 100 px rows; Row5 only touches its lower edge and
        // must not be drawn.
        Assert.Equal(new[] { "Row0", "Row1", "Row2", "Row3", "Row4" }, rows);
        // The view's top edge is at 100 + 500 = 600 from the bottom, which is 1280 - 600 = 680
        // from the top.
        Assert.Contains(d.Commands, k => k.kind == DrawKind.PushClip && k.clip == new Rect(100, 680, 400, 500));
    }

    [Fact]
    public void DraggingScrollsThenInertiaCarriesOnAndTheEndSpringsBack()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        host.Drag(300, 200, 300, 500, 0.25f);
        float afterDrag = f.content.anchoredPosition.y;
        Assert.InRange(afterDrag, 250f, 300f); // drag minus the threshold
        Assert.Equal(0f, f.pages.anchoredPosition.x);

        host.Steps(10);
        float coasted = f.content.anchoredPosition.y;
        Assert.True(coasted > afterDrag + 20, $"{afterDrag} -> {coasted}");
        host.RunFor(6f);
        float settled = f.content.anchoredPosition.y;
        // Five more frames must not move the content, which shows that the coasting has really
        // ended.
        host.Steps(5);
        Assert.Equal(settled, f.content.anchoredPosition.y, 2);

        // Past the top end (content pulled down): it springs back to the start.
        f.list.verticalNormalizedPosition = 1f;
        host.PointerDown(300, 500); host.Step();
        // A step after every move gives the list a frame to handle each 20 px of the pull.
        for (int y = 480; y >= 200; y -= 20) { host.PointerMove(300, y); host.Step(); }
        float pulled = f.content.anchoredPosition.y;
        Assert.InRange(pulled, -200f, -20f); // stretched, but less than the 280 px pulled
        host.PointerUp(300, 200); host.Step();
        host.RunFor(2f);
        Assert.Equal(0f, f.content.anchoredPosition.y, 1);
        Assert.Equal(1f, f.list.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void AHorizontalSwipeStartingOnTheListMovesThePager()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        host.Drag(400, 300, 100, 310, 0.25f);
        Assert.Equal(0f, f.content.anchoredPosition.y, 2);
        // The swipe covers 300 px to the left, less what the drag threshold takes.
        Assert.InRange(f.pages.anchoredPosition.x, -300f, -250f);
        Assert.False(f.pager.isDragging);
    }

    [Fact]
    public void NormalisedPositionMapsTheContentRange()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        // The vertical scale runs from 1 at the top to 0 at the bottom, so 0.5 gives half of 3500.
        // The pager's runs from 0 to 1 and moves its pages left, by 2160 - 720 = 1440 at the end.
        f.list.verticalNormalizedPosition = 0f; // the bottom end
        Assert.Equal(3500f, f.content.anchoredPosition.y, 2);
        f.list.verticalNormalizedPosition = 0.5f;
        Assert.Equal(1750f, f.content.anchoredPosition.y, 2);
        f.pager.horizontalNormalizedPosition = 1f;
        Assert.Equal(-1440f, f.pages.anchoredPosition.x, 2);
    }
}
