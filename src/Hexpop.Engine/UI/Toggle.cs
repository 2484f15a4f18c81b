/*
 * Keeps an on/off state, shows it through a graphic's alpha and reports changes. Clicks and code
 * both go through Set, which consults the group before it sends the event. The toggle joins its
 * group's list on enable and leaves it on disable.
 */
namespace Hexpop.Engine;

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
        // Assigned before the group is asked, so that toggles switched off by NotifyToggleOn find
        // this one on and are not refused.
        _isOn = value;
        if (_group is not null && isActiveAndEnabled)
        {
            // Switching off the last toggle that is on is undone, with no event, unless the group
            // allows it.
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
        // Silent, so enabling a toggle settles the group without events.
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
