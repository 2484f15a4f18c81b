/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. Pointer
 * presses and drags pass through FollowPointer, which turns a screen point into a normalised
 * value; that and the value setter end in Set, which limits, stores, draws and then notifies.
 * Interactability and the pressed look come from Selectable.
 */
using System;

namespace Hexpop.Engine;

/// <summary>A value between a minimum and a maximum shown by a fill and a handle; pressing or dragging sets it.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    [Serialized] public RectTransform? fillRect;
    [Serialized] public RectTransform? handleRect;
    [Serialized] public Direction direction = Direction.LeftToRight;
    [Serialized] public float minValue;
    [Serialized] public float maxValue = 1f;
    [Serialized] public bool wholeNumbers;
    [Serialized] private float _value;
    [Serialized] public EngineEvent<float> onValueChanged = new();

    public float value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        // Equal bounds leave no range to divide by, so the position reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, _value);
        // With wholeNumbers the result may read back differently: 0.37 on a range of 0 to 10
        // becomes 3.7, is stored as 4 and reads 0.4.
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    private bool vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float v, bool notify)
    {
        // Taking the smaller and larger bound lets minValue exceed maxValue without upsetting the
        // clamp.
        v = Mathf.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        // Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = _value != v;
        _value = v;
        // Drawn even when the value is unchanged, since the bounds or direction may differ, and
        // before the event, so listeners see matching visuals.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings a stored value into range and draws it without telling listeners.
        Set(_value, false);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (fillRect is not null && fillRect)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            // At 0.3, LeftToRight spans anchors 0 to 0.3 and RightToLeft 0.7 to 1; the other axis
            // stays stretched.
            if (reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && handleRect)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            float p = reversed ? 1f - n : n;
            // Both anchors share one point along the axis, so the handle moves without being
            // stretched.
            Set(ref min, axis, p); Set(ref max, axis, p);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.x = x; else v.y = x; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData.position);
    }

    /// <summary>
    /// Lets a drag start at the first movement, without the usual dead zone.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private void FollowPointer(Vector2 screen)
    {
        // Measures in the handle's parent, else the fill's, else the slider itself, because the
        // anchors are fractions of that parent.
        RectTransform? area = (handleRect?.parent ?? fillRect?.parent) as RectTransform ?? transform as RectTransform;
        if (area is null || !UISpace.ScreenPointToLocalPointInRectangle(area, screen, out Vector2 local)) return;
        Rect r = area.rect;
        // In an area from -100 to 100, a pointer at 50 gives 0.75, or 0.25 when reversed. A point
        // past either end still ends at a bound through Set.
        float n = vertical ? Mathf.InverseLerp(r.yMin, r.yMax, local.y) : Mathf.InverseLerp(r.xMin, r.xMax, local.x);
        normalizedValue = reversed ? 1f - n : n;
    }
}
