using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <summary>Base of the controls: interactable (also through canvas groups) and a colour or sprite transition.</summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2, Animation = 3 }
    protected enum State { Normal, Highlighted, Pressed, Selected, Disabled }

    [Serialized] private bool _interactable = true;
    [Serialized] public Transition transition = Transition.ColorTint;
    [Serialized] public Graphic? targetGraphic;
    [Serialized] public ColorBlock colors = ColorBlock.defaultColorBlock;
    [Serialized] public SpriteState spriteState;

    private bool pressed, hovered, isSelected;
    private Sprite? restingSprite;
    private bool restingKnown;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; Refresh(); }
    }

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>Interactable itself and under every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (Transform? t = owner?.transform; t is not null; t = t.parent)
            foreach (Component c in t.gameObject.components)
                if (c is CanvasGroup g && !g.destroyed && g.enabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
        return true;
    }

    protected internal override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        pressed = hovered = false;
        Refresh();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        EventSystem.current?.SetSelectedGameObject(gameObject);
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { pressed = false; Refresh(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { hovered = true; Refresh(); }
    public virtual void OnPointerExit(PointerEventData eventData) { hovered = false; Refresh(); }
    public virtual void OnSelect(BaseEventData eventData) { isSelected = true; Refresh(); }
    public virtual void OnDeselect(BaseEventData eventData) { isSelected = false; Refresh(); }

    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected State CurrentState =>
        !IsInteractable() ? State.Disabled : pressed && hovered ? State.Pressed : hovered ? State.Highlighted : isSelected ? State.Selected : State.Normal;

    protected void Refresh()
    {
        if (targetGraphic is null || owner is null) return;
        State s = CurrentState;
        switch (transition)
        {
            case Transition.ColorTint:
                Color c = s switch
                {
                    State.Pressed => colors.pressedColor,
                    State.Highlighted => colors.highlightedColor,
                    State.Selected => colors.selectedColor,
                    State.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                targetGraphic.tint = c * colors.colorMultiplier;
                break;
            case Transition.SpriteSwap when targetGraphic is Image img:
                if (!restingKnown) { restingSprite = img.sprite; restingKnown = true; }
                img.overrideSprite = s switch
                {
                    State.Pressed => spriteState.pressedSprite,
                    State.Highlighted => spriteState.highlightedSprite,
                    State.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}

/// <summary>A clickable control; its click event fires for a press released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serialized] public EngineEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    private bool IsActive() => isActiveAndEnabled;
}

/// <summary>An on/off control; in a group at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Serialized] private bool _isOn = true;
    [Serialized] public Graphic? graphic;
    [Serialized] private ToggleGroup? _group;
    [Serialized] public EngineEvent<bool> onValueChanged = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && isActiveAndEnabled) value.Register(this);
            if (value is not null && _isOn && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group is not null && isActiveAndEnabled)
        {
            if (value) _group.NotifyToggleOn(this, notify);
            else if (!_group.allowSwitchOff && !_group.AnyTogglesOn()) { _isOn = true; ShowState(); return; }
        }
        ShowState();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    internal void ShowState()
    {
        if (graphic is not null) graphic.tint = graphic.tint.WithAlpha(_isOn ? 1f : 0f);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null) { _group.Register(this); if (_isOn) _group.NotifyToggleOn(this, false); }
        ShowState();
    }

    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }
}

public class ToggleGroup : MonoBehaviour
{
    [Serialized] public bool allowSwitchOff;
    private readonly List<Toggle> toggles = new();

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    public void RegisterToggle(Toggle t) => Register(t);
    public void UnregisterToggle(Toggle t) => Unregister(t);

    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        foreach (Toggle t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.isOn)
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
    }

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in toggles) if (t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (Toggle t in toggles.ToArray()) if (t.isOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (Toggle t in toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }
}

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
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, _value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    private bool vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float v, bool notify)
    {
        v = Mathf.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = _value != v;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (fillRect is not null && fillRect)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            if (reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && handleRect)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            float p = reversed ? 1f - n : n;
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

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private void FollowPointer(Vector2 screen)
    {
        RectTransform? area = (handleRect?.parent ?? fillRect?.parent) as RectTransform ?? transform as RectTransform;
        if (area is null || !UISpace.ScreenPointToLocalPointInRectangle(area, screen, out Vector2 local)) return;
        Rect r = area.rect;
        float n = vertical ? Mathf.InverseLerp(r.yMin, r.yMax, local.y) : Mathf.InverseLerp(r.xMin, r.xMax, local.x);
        normalizedValue = reversed ? 1f - n : n;
    }
}
