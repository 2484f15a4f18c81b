/*
 * Feeds pointer input through a HeadlessHost and checks which object receives it. UIKit.Events
 * must run before input is fed, because it provides the event system that does the dispatching.
 * Handlers write to lists or counters, and the tests compare those in order, so both the receiver
 * and the sequence are checked. Covered are sorting between and within canvases, clicks, drags,
 * world objects behind the UI, and targets that are disabled or masked out.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Buttons made here share one rectangle, x 100 to 300 and y 100 to 200, so those in the same
    /// test overlap and a click at (150, 150) must choose between them. The image gives the button
    /// something to hit. The returned list is the one passed in, so several buttons can log to it.
    /// </summary>
    private static (Button button, List<string> clicks) ButtonOn(Canvas canvas, string name, List<string> clicks)
    {
        RectTransform rt = UIKit.Rect(name, canvas.transform, 100, 100, 200, 100);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void TheHigherSortingOrderGetsTheClickUnlessItsGroupLetsRaysThrough()
    {
        using var host = new HeadlessHost();
        UIKit.Events();
        var clicks = new List<string>();
        Canvas high = UIKit.Canvas("High", 1003);
        Canvas low = UIKit.Canvas("Low", 2); // made later: hierarchy alone would put it on top
        ButtonOn(high, "B1003", clicks);
        ButtonOn(low, "B2", clicks);

        host.Click(150, 150);
        Assert.Equal(new[] { "B1003" }, clicks);

        // High is still drawn on top, but its group lets rays through, so the same click reaches
        // B2.
        high.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        host.Click(150, 150);
        Assert.Equal(new[] { "B1003", "B2" }, clicks);
    }

    [Fact]
    public void WithinACanvasTheLaterSiblingIsOnTopAndNestedOverrideCanvasesSortByTheirOwnOrder()
    {
        using var host = new HeadlessHost();
        UIKit.Events();
        var clicks = new List<string>();
        Canvas root = UIKit.Canvas("Root", 0);
        ButtonOn(root, "First", clicks);
        ButtonOn(root, "Second", clicks);
        host.Click(150, 150);
        Assert.Equal(new[] { "Second" }, clicks);

        Canvas window = UIKit.Canvas("Window", 5, root.transform);
        // As first sibling, the window would lie below both buttons by hierarchy; its own order of
        // 5 is what lifts it above them.
        window.transform.SetAsFirstSibling();
        ButtonOn(window, "InWindow", clicks);
        host.Click(150, 150);
        Assert.Equal("InWindow", clicks[^1]);
    }

    [Fact]
    public void PressMoveOffReleaseGivesNoClickAndATapGivesDownUpClick()
    {
        using var host = new HeadlessHost();
        UIKit.Events();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform a = UIKit.Rect("A", c.transform, 100, 100, 100, 100);
        a.gameObject.AddComponent<Image>();
        a.gameObject.AddComponent<PointerLog>();
        // The log is static and may hold entries from an earlier test, so it is emptied before
        // use.
        PointerLog.Log.Clear();

        host.PointerDown(150, 150); host.Step();
        host.PointerMove(400, 400); host.Step();
        host.PointerUp(400, 400); host.Step();
        // The release is reported to A, where the press began, although the pointer has left it.
        // The click is withheld because the release was elsewhere.
        Assert.Equal(new[] { "A:Enter", "A:Down", "A:Exit", "A:Up" }, PointerLog.Log);

        // Parks the pointer outside A, so the next press starts with a new Enter; anything logged
        // by the move is cleared.
        host.PointerMove(0, 0); host.Step();
        PointerLog.Log.Clear();
        host.PointerDown(150, 150); host.Step();
        host.PointerUp(150, 150); host.Step();
        Assert.Equal(new[] { "A:Enter", "A:Down", "A:Up", "A:Click" }, PointerLog.Log);
    }

    /// <summary>
    /// Handles drags but no presses or clicks. Placed on a parent without an image, it can receive
    /// drags only by bubbling from a child.
    /// </summary>
    private sealed class DragOnly : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public void OnBeginDrag(PointerEventData d) => log.Add("Begin");
        public void OnDrag(PointerEventData d) => log.Add("Drag");
        public void OnEndDrag(PointerEventData d) => log.Add("End");
    }

    [Fact]
    public void DragsBubbleToTheParentAfterTheThresholdAndCancelTheChildsClick()
    {
        using var host = new HeadlessHost();
        UIKit.Events();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform list = UIKit.Rect("List", c.transform, 0, 0, 400, 400);
        var drag = list.gameObject.AddComponent<DragOnly>();
        RectTransform row = UIKit.Rect("Row", list, 0, 0, 400, 100);
        row.gameObject.AddComponent<Image>();
        row.gameObject.AddComponent<PointerLog>();
        int clicks = 0;
        row.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        PointerLog.Log.Clear();

        host.PointerDown(50, 50); host.Step();
        host.PointerMove(55, 50); host.Step(); // under the threshold
        Assert.Empty(drag.log);
        // 30 px from the press is past the threshold, where 5 px was not, so the drag starts here.
        host.PointerMove(80, 50); host.Step();
        host.PointerMove(120, 50); host.Step();
        host.PointerUp(120, 50); host.Step();

        Assert.Equal(new[] { "Begin", "Drag", "Drag", "End" }, drag.log);
        Assert.Contains("Row:Up", PointerLog.Log);
        // The release is still over the row, so it is the drag, and not the position, that cancels
        // the click.
        Assert.DoesNotContain("Row:Click", PointerLog.Log);
        Assert.Equal(0, clicks);
    }

    private sealed class WorldThing : MonoBehaviour, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEventData d) => clicks++;
    }

    [Fact]
    public void WorldCollidersGetWhatTheUiDoesNotTakeAndTheSystemCanBeSwitchedOff()
    {
        using var host = new HeadlessHost();
        EventSystem es = UIKit.Events();
        var world = new GameObject("Bubble").AddComponent<WorldThing>();
        // Acts as a collider covering all x above 500, so (600, 600) hits the world and (150, 150)
        // hits just the button.
        PointerHooks.WorldTarget = p => p.x > 500 ? world.gameObject : null;
        Canvas c = UIKit.Canvas("Root", 0);
        var uiClicks = new List<string>();
        ButtonOn(c, "Btn", uiClicks);

        host.Click(600, 600);
        host.Click(150, 150);
        Assert.Equal(1, world.clicks);
        Assert.Single(uiClicks);

        // Disabling the system also clears EventSystem.current, and the clicks made meanwhile
        // reach neither the UI nor the world.
        es.enabled = false;
        Assert.Null(EventSystem.current);
        host.Click(600, 600);
        host.Click(150, 150);
        Assert.Equal(1, world.clicks);
        Assert.Single(uiClicks);

        es.enabled = true;
        host.Click(150, 150);
        // The count goes from 1 to 2, so the click made while the system was off is not replayed.
        Assert.Equal(2, uiClicks.Count);
    }

    [Fact]
    public void NonInteractableButtonsAndMaskedOutTargetsTakeNoClicks()
    {
        using var host = new HeadlessHost();
        UIKit.Events();
        Canvas c = UIKit.Canvas("Root", 0);
        var clicks = new List<string>();
        (Button b, _) = ButtonOn(c, "Btn", clicks);
        b.interactable = false;
        host.Click(150, 150);
        b.interactable = true;
        // The button is interactable again here, so it is the group alone that blocks the second
        // click.
        c.gameObject.AddComponent<CanvasGroup>().interactable = false;
        host.Click(150, 150);
        Assert.Empty(clicks);

        // A row scrolled outside its mask cannot be hit there.
        RectTransform view = UIKit.Rect("View", c.transform, 400, 400, 100, 100);
        view.gameObject.AddComponent<RectMask2D>();
        // The row covers y 550 to 650 and the mask y 400 to 500, so (450, 600) is on the row but
        // outside the mask.
        RectTransform row = UIKit.Rect("Row", view, 0, 150, 100, 100);
        row.gameObject.AddComponent<Image>();
        Assert.Null(EventSystem.RaycastUI(new Vector2(450, 600)));
        row.anchoredPosition = new Vector2(0, 0);
        // The group's interactable flag is still false: it stops clicks, but the ray still finds
        // the row.
        Assert.Equal(row.gameObject, EventSystem.RaycastUI(new Vector2(450, 450))!.gameObject);
    }
}
