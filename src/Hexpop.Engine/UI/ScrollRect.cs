/*
 * Moves a content rectangle under pointer drags, the wheel and its own momentum. The drag events
 * record a start point and place the content relative to it, while LateUpdate samples the velocity
 * during a drag and afterwards coasts or springs the content back. These paths and the normalised
 * setters all write through SetContentPosition, which holds unscrolled axes still and raises
 * onValueChanged. CalculateOffset gives drag, wheel and motion the distance back into the view.
 * OnBeginDrag must come before OnDrag, and OnEndDrag releases the drag or the handler it was
 * passed to.
 */
using System;

namespace Hexpop.Engine;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging, with inertia, elastic or clamped ends and a
/// normalised position. With <see cref="passDragToParent"/>, a drag along the axis it does not scroll goes
/// to the nearest drag handler above it instead (a list inside a pager).
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    [Serialized] public RectTransform? content;
    [Serialized] public RectTransform? viewport;
    [Serialized] public bool horizontal = true;
    [Serialized] public bool vertical = true;
    [Serialized] public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smooth time in seconds of the pull back to the edge, so a larger value returns more slowly.
    /// </summary>
    [Serialized] public float elasticity = 0.1f;
    [Serialized] public bool inertia = true;
    /// <summary>
    /// Share of the velocity left after one second of coasting: at 0.135, 1000 units a second falls
    /// to 135.
    /// </summary>
    [Serialized] public float decelerationRate = 0.135f;
    [Serialized] public float scrollSensitivity = 1f;
    [Serialized] public bool passDragToParent;
    [Serialized] public EngineEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// pointerStart is in the view's local space and contentStart is an anchored position, both
    /// taken as a drag begins; prevPosition is where the last LateUpdate left the content.
    /// </summary>
    private Vector2 pointerStart, contentStart, prevPosition;
    private Vector2 _velocity;
    private bool dragging;
    /// <summary>
    /// Set from begin to end of a drag handed to a handler above; while it is set, dragging stays
    /// false and the drag events go there.
    /// </summary>
    private GameObject? passedTo;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => dragging;

    private RectTransform View => viewport ?? (RectTransform)transform;

    // ---- bounds -----------------------------------------------------------------------

    /// <summary>Content rectangle in viewport space.</summary>
    private Rect ContentBounds()
    {
        if (content is null) return default;
        var c = new Vector3[4];
        // Takes the smallest upright box around the four corners, so rotated or scaled content is
        // still measured in the view's own units.
        content.GetWorldCorners(c);
        RectTransform v = View;
        Vector2 mn = new(float.MaxValue, float.MaxValue), mx = new(float.MinValue, float.MinValue);
        foreach (Vector3 w in c)
        {
            Vector3 l = v.InverseTransformPoint(w);
            mn = Vector2.Min(mn, l); mx = Vector2.Max(mx, l);
        }
        return Rect.MinMaxRect(mn.x, mn.y, mx.x, mx.y);
    }

    /// <summary>How far the content must move to sit within the view (zero when it does).</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // Shifting the bounds by delta tests a position before the content is moved there; an axis
        // that does not scroll reports zero.
        Rect view = View.rect, b = ContentBounds();
        b = new Rect(b.x + delta.x, b.y + delta.y, b.width, b.height);
        Vector2 off = Vector2.zero;
        if (horizontal) off.x = AxisOffset(view.xMin, view.xMax, b.xMin, b.xMax, true);
        if (vertical) off.y = AxisOffset(view.yMin, view.yMax, b.yMin, b.yMax, false);
        return off;
    }

    /// <summary>
    /// The signed move that closes a gap at either end. With a view of 0 to 100, content at 10 to
    /// 210 gives -10 and content at -150 to 50 gives 50. Content longer than the view cannot leave
    /// a gap at both ends, so the order of the two tests does not matter.
    /// </summary>
    private static float AxisOffset(float vMin, float vMax, float bMin, float bMax, bool horizontalAxis)
    {
        float vs = vMax - vMin, bs = bMax - bMin;
        if (bs <= vs)
        {
            // Smaller content rests at the start: left, or top.
            return horizontalAxis ? vMin - bMin : vMax - bMax;
        }
        if (bMin > vMin) return vMin - bMin;
        if (bMax < vMax) return vMax - bMax;
        return 0f;
    }

    // ---- normalised position ----------------------------------------------------------

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.x; verticalNormalizedPosition = value.y; }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// 0 when the lower edges (left or bottom) meet and 1 when the upper ones do, so vertically 1
    /// is the top. A view of 0 to 100 over content from -50 to 250 gives 50 / 200 = 0.25. Content
    /// that fits has no range to divide by and reports just 0 or 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        Rect view = View.rect, b = ContentBounds();
        float vMin = axis == 0 ? view.xMin : view.yMin, vs = axis == 0 ? view.width : view.height;
        float bMin = axis == 0 ? b.xMin : b.yMin, bs = axis == 0 ? b.width : b.height;
        if (bs <= vs) return vMin > bMin ? 1f : 0f;
        return (vMin - bMin) / (bs - vs);
    }

    private void SetNormalized(int axis, float n)
    {
        if (content is null) return;
        Rect view = View.rect, b = ContentBounds();
        float vMin = axis == 0 ? view.xMin : view.yMin, vs = axis == 0 ? view.width : view.height;
        float bMin = axis == 0 ? b.xMin : b.yMin, bs = axis == 0 ? b.width : b.height;
        // The inverse of GetNormalized: for n = 0.25, a view of 100 and content of 300, the
        // content's lower edge belongs 50 below the view's.
        float wantMin = vMin - n * (bs - vs);
        float delta = wantMin - bMin;
        // A target already reached raises no event and leaves the velocity alone; after a real
        // move that axis stops, or momentum would carry the content off the position just set.
        if (MathF.Abs(delta) < 1e-4f) return;
        Vector2 p = content.anchoredPosition;
        if (axis == 0) p.x += delta; else p.y += delta;
        SetContentPosition(p);
        _velocity = axis == 0 ? new Vector2(0, _velocity.y) : new Vector2(_velocity.x, 0);
    }

    /// <summary>
    /// The one place here that writes the content's position. The event is raised after the write
    /// and only on a change, so handlers read the new position.
    /// </summary>
    private void SetContentPosition(Vector2 p)
    {
        if (content is null) return;
        if (!horizontal) p.x = content.anchoredPosition.x;
        if (!vertical) p.y = content.anchoredPosition.y;
        if (p == content.anchoredPosition) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>
    /// Clears momentum only; content outside its limits is still brought back by LateUpdate.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.zero;

    // ---- drag -------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        if (passDragToParent && horizontal != vertical)
        {
            Vector2 d = eventData.position - eventData.pressPosition;
            // A tie counts as this view's own axis, so an exactly diagonal drag is kept.
            bool alongOwn = horizontal ? MathF.Abs(d.x) >= MathF.Abs(d.y) : MathF.Abs(d.y) >= MathF.Abs(d.x);
            if (!alongOwn)
            {
                // The search starts at the parent because this object is itself a drag handler and
                // would be found first. With no handler above, the drag falls through and is
                // handled here.
                passedTo = transform.parent is null ? null : EventSystem.GetEventHandler<IDragHandler>(transform.parent.gameObject);
                if (passedTo is not null)
                {
                    EventSystem.Execute<IInitializePotentialDragHandler>(passedTo, h => h.OnInitializePotentialDrag(eventData));
                    EventSystem.Execute<IBeginDragHandler>(passedTo, h => h.OnBeginDrag(eventData));
                    return;
                }
            }
        }
        UISpace.ScreenPointToLocalPointInRectangle(View, eventData.position, out pointerStart);
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (passedTo is not null) { EventSystem.Execute<IDragHandler>(passedTo, h => h.OnDrag(eventData)); return; }
        if (!dragging || content is null) return;
        if (!UISpace.ScreenPointToLocalPointInRectangle(View, eventData.position, out Vector2 local)) return;
        // Measured from the start of the drag rather than from the last event, so limits applied
        // on the way do not build up an error between pointer and content.
        Vector2 pos = contentStart + (local - pointerStart);
        Vector2 offset = CalculateOffset(pos - content.anchoredPosition);
        // The full offset puts the content exactly on its edge; Elastic then gives back part of
        // the overshoot.
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            Rect view = View.rect;
            if (offset.x != 0) pos.x -= RubberDelta(offset.x, view.width);
            if (offset.y != 0) pos.y -= RubberDelta(offset.y, view.height);
        }
        SetContentPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (passedTo is not null)
        {
            GameObject target = passedTo;
            // Cleared before the call, so the hand-over is already finished when the target's
            // handler runs.
            passedTo = null;
            EventSystem.Execute<IEndDragHandler>(target, h => h.OnEndDrag(eventData));
            return;
        }
        // The velocity is kept, and LateUpdate coasts on it from the next frame.
        dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        Vector2 d = eventData.scrollDelta;
        // Wheel and content run opposite ways vertically: a delta of 1 at sensitivity 1 moves the
        // content by -20.
        d.y *= -1f;
        // A view with one axis takes whichever wheel component is larger, so a sideways wheel also
        // scrolls a vertical list.
        if (vertical && !horizontal && MathF.Abs(d.x) > MathF.Abs(d.y)) d.y = d.x;
        if (horizontal && !vertical && MathF.Abs(d.y) > MathF.Abs(d.x)) d.x = d.y;
        Vector2 pos = content.anchoredPosition + d * scrollSensitivity * 20f;
        if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    /// <summary>
    /// Resistance that grows with the pull and stays below the view's size: in a view of 1000, a
    /// pull of 100 shows as about 52 and one of 1000 as about 355.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    // ---- motion -----------------------------------------------------------------------

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        // The velocity sample below divides by dt. Unscaled time keeps the list moving while game
        // time is slowed or stopped.
        if (dt <= 0f) return;
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (!dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            Vector2 pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.x : offset.y;
                float p = axis == 0 ? pos.x : pos.y, v = axis == 0 ? _velocity.x : _velocity.y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.x = p; _velocity.x = v; } else { pos.y = p; _velocity.y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                // The content has to be moved first, because CalculateOffset measures where it
                // really is; the second write then takes back any overshoot.
                SetContentPosition(pos);
                pos += CalculateOffset(Vector2.zero);
            }
            SetContentPosition(pos);
        }
        if (dragging && inertia)
        {
            Vector2 newVelocity = (content.anchoredPosition - prevPosition) / dt;
            // Blends over several frames, so one jerky frame does not decide the throw, and
            // holding the pointer still before release lets the velocity fade.
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10);
        }
        prevPosition = content.anchoredPosition;
    }

    /// <summary>
    /// A critically damped spring step, where exp approximates e^-x. From 0 to 100 at rest, with
    /// smoothTime 0.1 and dt 0.02, x is 0.4, exp about 0.67, the result about 6.2 and the velocity
    /// about 536.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then stops there
        // instead of swinging back.
        if ((target - current > 0f) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
