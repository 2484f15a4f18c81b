/*
 * Polls the mouse in the input phase and turns it into handler calls. One static tick serves all
 * systems and runs Process on the first active one. Process raycasts, updates hover, then handles
 * press or drag, release and scroll in that order, keeping its state between frames in a single
 * PointerEventData. Handlers are looked up from the hit object towards the root, and an exception
 * from one is logged so the others still run. Disabling a system ends whatever press, drag or
 * hover it held.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// Turns the one pointer into UI events: down, up, click (on the pressed object when released over it),
/// enter and exit, begin-drag, drag and end-drag past a threshold, scroll. The UI is hit first (top-most
/// raycast target by canvas order, then hierarchy); when it finds nothing, world colliders get the events.
/// </summary>
public class EventSystem : Behaviour
{
    /// <summary>
    /// Order matters: the first active entry is the current system.
    /// </summary>
    private static readonly List<EventSystem> systems = new();
    /// <summary>
    /// Keeps the shared tick from being added once per system; a reset clears it so the next
    /// enabled system adds the tick again.
    /// </summary>
    private static bool tickAdded;
    private static readonly Action tick = Tick;

    [Serialized] public int pixelDragThreshold = 10;
    [Serialized] public bool sendNavigationEvents = true;

    private PointerEventData pointer = new();
    private GameObject? selected;

    static EventSystem()
    {
        EngineLoop.Resetting += () => { systems.Clear(); tickAdded = false; hitVisitor.point = default; };
    }

    public static EventSystem? current
    {
        get
        {
            foreach (EventSystem s in systems) if (s.isActiveAndEnabled) return s;
            return null;
        }
        set
        {
            if (value is null) return;
            systems.Remove(value);
            // Moving the system to the front makes it current as long as it is active.
            systems.Insert(0, value);
        }
    }

    public GameObject? currentSelectedGameObject => selected;
    public bool alreadySelecting { get; private set; }

    internal override void EngineEnable()
    {
        if (!systems.Contains(this)) systems.Add(this);
        if (!tickAdded)
        {
            tickAdded = true;
            EngineLoop.AddSystem(FramePhase.Input, tick);
        }
    }

    internal override void EngineDisable()
    {
        systems.Remove(this);
        ReleaseAll();
    }

    internal override void EngineDestroy() => systems.Remove(this);

    public void SetSelectedGameObject(GameObject? go)
    {
        // A handler that changes the selection from inside OnSelect or OnDeselect is ignored,
        // which prevents endless recursion.
        if (alreadySelecting || ReferenceEquals(go, selected)) return;
        alreadySelecting = true;
        try
        {
            var data = new BaseEventData();
            GameObject? old = selected;
            // Changed before the handlers run, so they already see the new selection.
            selected = go;
            if (old is not null && old) Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
            if (go is not null) Execute<ISelectHandler>(go, h => h.OnSelect(data));
        }
        finally { alreadySelecting = false; }
    }

    /// <summary>Whether the pointer is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject() => RaycastUI(new Vector2(Input.mousePosition.x, Input.mousePosition.y)) is not null;

    private static void Tick()
    {
        EventSystem? es = current;
        es?.Process();
    }

    // ---- raycasts ---------------------------------------------------------------------

    private sealed class HitVisitor : UIRenderer.IVisitor
    {
        public Vector2 point;
        public Graphic? hit;

        public void Graphic(Graphic g, UIRenderer.State s, bool hidden)
        {
            if (!g.raycastTarget || !s.blocks) return;
            if (s.clip is { } c && !c.Contains(point)) return;
            // The walk goes on after a hit and a later graphic replaces an earlier one, so the
            // last one in walk order wins.
            if (g.Raycast(point)) hit = g;
        }

        public void AfterChildren(GameObject go, UIRenderer.State s) { }
        public void PushClip(Rect screen) { }
        public void PopClip() { }
    }

    private static readonly HitVisitor hitVisitor = new();

    /// <summary>The top-most UI raycast target under a screen point.</summary>
    public static Graphic? RaycastUI(Vector2 screen)
    {
        Graphic? top = null;
        foreach (Canvas c in UIRenderer.SortedCanvases())
        {
            // A camera-mode canvas follows its camera, so its root is placed again before its
            // rectangles are tested.
            c.rootCanvas.PlaceRoot();
            hitVisitor.point = screen;
            hitVisitor.hit = null;
            UIRenderer.Walk(c, hitVisitor);
            if (hitVisitor.hit is not null) top = hitVisitor.hit;
        }
        // Otherwise the static visitor would keep the last graphic it hit reachable.
        hitVisitor.hit = null;
        return top;
    }

    private static GameObject? RaycastAll(Vector2 screen)
    {
        Graphic? g = RaycastUI(screen);
        if (g is not null) return g.gameObject;
        return PointerHooks.WorldTarget?.Invoke(screen);
    }

    // ---- dispatch ---------------------------------------------------------------------

    /// <summary>The object at or above <paramref name="go"/> that handles events of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        // A destroyed object counts as none. Disabled handlers are passed over and the search
        // continues with the parent.
        for (Transform? t = go is not null && go ? go.transform : null; t is not null; t = t.parent)
            foreach (Component c in t.gameObject.components)
                if (!c.destroyed && c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
        return null;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on the object; false when there was none.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (go is null || !go) return false;
        bool any = false;
        // Handlers may add or remove components, so the loop runs over a copy.
        foreach (Component c in go.components.ToArray())
        {
            if (c.destroyed || c is not T h || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    /// <summary>As <see cref="Execute{T}(GameObject?, Action{T})"/>, with the event passed through so no closure is made.</summary>
    private static void Execute<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!go) return;
        foreach (Component c in go.components.ToArray())
        {
            if (c.destroyed || c is not T h || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            try { call(h, e); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    /// <summary>
    /// Returns the object that holds the handler, possibly an ancestor of the one given; PressBegin
    /// keeps it as the pressed object.
    /// </summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        GameObject? target = GetEventHandler<T>(go);
        if (target is not null) Execute(target, call);
        return target;
    }

    private void Process()
    {
        Vector2 pos = new(Input.mousePosition.x, Input.mousePosition.y);
        PointerEventData e = pointer;
        e.Reset();
        // Taken before the position is overwritten: from (10, 10) to (13, 14) the delta is (3, 4).
        e.delta = pos - e.position;
        e.position = pos;
        GameObject? over = RaycastAll(pos);
        e.pointerCurrentRaycast = new RaycastResult { gameObject = over, screenPosition = pos };

        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);

        // Hover comes first, so an object hears the pointer enter before it hears the press.
        HoverChange(e, over);
        // The frame of the press takes no drag step. The frame of the release does, so the last
        // movement reaches the dragged object before its drag ends.
        if (down) PressBegin(e, over);
        else if (Input.pointerHeld || up) DragStep(e);
        if (up) PressEnd(e, over);

        Vector2 scroll = Input.mouseScrollDelta;
        if (scroll.sqrMagnitude > 0f)
        {
            e.scrollDelta = scroll;
            ExecuteHierarchy<IScrollHandler>(over, h => h.OnScroll(e));
        }
    }

    private void PressBegin(PointerEventData e, GameObject? over)
    {
        e.eligibleForClick = true;
        e.delta = Vector2.zero;
        e.dragging = false;
        e.useDragThreshold = true;
        e.pressPosition = e.position;
        e.pointerPressRaycast = e.pointerCurrentRaycast;

        GameObject? selectable = GetEventHandler<ISelectHandler>(over);
        // A press away from the selected object clears the selection. The new object is not
        // selected here; its own handlers have to do that.
        if (!ReferenceEquals(selectable, selected)) SetSelectedGameObject(null);

        GameObject? press = ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(e));
        // An object that handles clicks but not presses must still be remembered, or PressEnd
        // would have nothing to compare with.
        press ??= GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        // A press on the same object within 0.3 seconds of the previous press raises the count to
        // 2, then 3; anything else starts again at 1.
        if (press is not null && ReferenceEquals(press, e.lastPress) && now - e.clickTime < 0.3f) e.clickCount++;
        else e.clickCount = 1;
        e.clickTime = now;
        e.pointerPress = press;
        e.rawPointerPress = over;
        // The drag handler can sit higher than the pressed object, such as a scrolling list around
        // a button.
        e.pointerDrag = GetEventHandler<IDragHandler>(over);
        if (e.pointerDrag is not null) Execute<IInitializePotentialDragHandler>(e.pointerDrag, h => h.OnInitializePotentialDrag(e));
    }

    private void DragStep(PointerEventData e)
    {
        if (e.pointerDrag is null || !e.pointerDrag) return;
        if (!e.dragging)
        {
            // Squares are compared to avoid a root: with a threshold of 10, a move of (6, 8) gives
            // 100 against 100 and begins the drag.
            bool far = !e.useDragThreshold || (e.position - e.pressPosition).sqrMagnitude >= pixelDragThreshold * pixelDragThreshold;
            if (!far) return;
            Execute<IBeginDragHandler>(e.pointerDrag, h => h.OnBeginDrag(e));
            e.dragging = true;
        }
        // A drag that began away from the pressed object releases it without a click.
        if (e.pointerPress is not null && !ReferenceEquals(e.pointerPress, e.pointerDrag))
        {
            Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
            e.eligibleForClick = false;
            // Clearing it keeps PressEnd from sending a second pointer-up, and leaves no last
            // press for counting clicks.
            e.pointerPress = null;
            e.rawPointerPress = null;
        }
        // A held pointer that did not move sends no drag event, though the drag stays active.
        if (e.delta.sqrMagnitude > 0f) Execute<IDragHandler>(e.pointerDrag, h => h.OnDrag(e));
    }

    private void PressEnd(PointerEventData e, GameObject? over)
    {
        Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
        // Resolved from the object under the release, so letting go over a button's label still
        // finds the button. Up is sent before click, and click before end-drag.
        GameObject? clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (e.pointerPress is not null && ReferenceEquals(e.pointerPress, clickHandler) && e.eligibleForClick)
            Execute<IPointerClickHandler>(e.pointerPress, h => h.OnPointerClick(e));
        if (e.pointerDrag is not null && e.dragging)
            Execute<IEndDragHandler>(e.pointerDrag, h => h.OnEndDrag(e));
        e.eligibleForClick = false;
        // Has to be stored before the press is cleared, because the next PressBegin compares
        // against it.
        e.lastPress = e.pointerPress;
        e.pointerPress = null;
        e.rawPointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
    }

    private readonly List<GameObject> hovered = new();
    /// <summary>
    /// Scratch list reused on each call, so tracking the hover needs no new list per frame.
    /// </summary>
    private readonly List<GameObject> hoverChain = new();

    private void HoverChange(PointerEventData e, GameObject? over)
    {
        List<GameObject> chain = hoverChain;
        chain.Clear();
        // The chain runs from the object up to its root. Moving between two buttons in one panel
        // exits the first and enters the second, while the panel, being in both chains, hears
        // nothing.
        for (Transform? t = over is not null ? over.transform : null; t is not null; t = t.parent) chain.Add(t.gameObject);
        if (SameItems(chain, hovered))
        {
            e.pointerEnter = over;
            return;
        }
        // An exit handler may disable this system, and ReleaseAll then clears the hovered list, so
        // a copy is walked.
        foreach (GameObject go in hovered.ToArray())
            if (!chain.Contains(go)) Execute<IPointerExitHandler>(go, e, static (h, ev) => h.OnPointerExit(ev));
        foreach (GameObject go in chain)
            if (!hovered.Contains(go)) Execute<IPointerEnterHandler>(go, e, static (h, ev) => h.OnPointerEnter(ev));
        hovered.Clear();
        hovered.AddRange(chain);
        e.pointerEnter = over;
    }

    private static bool SameItems(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>Switched off mid-press: the pressed and hovered objects hear the pointer leave.</summary>
    private void ReleaseAll()
    {
        PointerEventData e = pointer;
        if (e.pointerPress is not null) Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
        if (e.dragging && e.pointerDrag is not null) Execute<IEndDragHandler>(e.pointerDrag, h => h.OnEndDrag(e));
        foreach (GameObject go in hovered) Execute<IPointerExitHandler>(go, h => h.OnPointerExit(e));
        hovered.Clear();
        // A fresh event drops the press, drag and click count, so a system enabled again starts
        // with nothing held.
        pointer = new PointerEventData();
    }
}
