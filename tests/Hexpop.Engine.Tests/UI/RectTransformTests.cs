/*
 * Checks how a RectTransform turns anchors, pivot, size and offsets into a rectangle or a
 * position. Each test opens a HeadlessHost before it creates any object, builds a canvas with
 * rectangles below it, partly through UIKit, and compares the results with numbers worked out by
 * hand. Screen rectangles are measured from the bottom-left of a 720 x 1280 reference screen with
 * y growing upwards. The last test puts the same screen in front of a camera and reads it in world
 * units.
 */
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.UI;

public sealed class RectTransformTests
{
    [Fact]
    public void RootCanvasCoversTheReferenceScreen()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        var rt = (RectTransform)c.transform;
        Assert.Equal(new Rect(0, 0, 720, 1280), rt.screenRect);
    }

    /// <summary>
    /// The anchors pick a box inside the parent, sizeDelta is added to the size of that box, and
    /// anchoredPosition shifts the pivot from its place in the box. Second row: the anchors sit on
    /// the parent's far corner (500, 500), the shift of -10 puts the pivot at (490, 490), and a
    /// pivot of (1, 1) makes the 50 x 20 rectangle start at (440, 470). Third row: full stretch
    /// gives 400 - 20 by 200 - 40, centred on (300, 400).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored, sizeDelta -> screen rect inside a 400x200 parent at (100, 300)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 50f, 20f, 100f, 300f, 50f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 20f, 440f, 470f, 50f, 20f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 320f, 380f, 160f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 30f, 0f, 100f, 100f, 280f, 350f, 100f, 100f)]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(float amx, float amy, float aMx, float aMy, float px, float py,
        float ax, float ay, float sx, float sy, float ex, float ey, float ew, float eh)
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform parent = UIKit.Rect("P", c.transform, 100, 300, 400, 200);
        var child = (RectTransform)new GameObject("C", typeof(RectTransform)).transform;
        child.SetParent(parent, false);
        child.anchorMin = new Vector2(amx, amy);
        child.anchorMax = new Vector2(aMx, aMy);
        child.pivot = new Vector2(px, py);
        child.sizeDelta = new Vector2(sx, sy);
        child.anchoredPosition = new Vector2(ax, ay);
        Rect r = child.screenRect;
        Assert.Equal(new Rect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentsSize()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform parent = UIKit.Rect("P", c.transform, 0, 0, 200, 100);
        var child = (RectTransform)new GameObject("C", typeof(RectTransform)).transform;
        child.SetParent(parent, false);
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        // With stretched anchors the offsets act as insets from the parent's edges: 10 on every
        // side leaves 200 - 20 by 100 - 20.
        child.offsetMin = new Vector2(10, 10);
        child.offsetMax = new Vector2(-10, -10);
        Assert.Equal(new Rect(10, 10, 180, 80), child.screenRect);

        // The child is not touched again, so its new size has to follow from the parent's: 400 -
        // 20 by 300 - 20, with the same inset.
        parent.sizeDelta = new Vector2(400, 300);
        Assert.Equal(new Rect(10, 10, 380, 280), child.screenRect);
        Assert.Equal(new Vector2(10, 10), child.offsetMin);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var host = new HeadlessHost();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform r = UIKit.Rect("R", c.transform, 0, 0, 10, 10);
        // Adding to the position, not setting it, keeps the canvas's own origin out of the result.
        // The anchored position was zero, so just the shift shows.
        r.localPosition += new Vector3(5, 7, 0);
        Assert.Equal(new Vector2(5, 7), r.anchoredPosition);

        // A rectangle added to a plain object keeps where it was.
        var go = new GameObject("G");
        go.transform.SetParent(c.transform, false);
        go.transform.localPosition = new Vector3(30, 40, 0);
        var added = go.AddComponent<RectTransform>();
        Assert.Equal(new Vector3(30, 40, 0), added.localPosition);
        added.sizeDelta = new Vector2(20, 20);
        Assert.Equal(new Vector3(30, 40, 0), added.localPosition);
    }

    [Fact]
    public void CameraCanvasPutsTheUiInWorldUnits()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 2, -10);
        var go = new GameObject("Root", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        // No frame runs in this test, so the root is placed by hand, after its mode and camera are
        // set and before a position is read.
        canvas.PlaceRoot();
        RectTransform r = UIKit.Rect("R", go.transform, 360, 640, 0, 0);
        // The screen centre is the camera's centre; 100 reference pixels are one unit.
        Assert.Equal(1f, r.position.x, 3);
        Assert.Equal(2f, r.position.y, 3);
        Assert.Equal(new Vector2(360, 640), UISpace.WorldToScreen(r, r.position));
    }
}
