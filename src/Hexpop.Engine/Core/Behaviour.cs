/*
 * Adds an on/off switch to a component and has World refresh the enabled state when the switch
 * changes.
 */
namespace Hexpop.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [Serialized] private bool _enabled = true;
    internal bool awoken;
    internal bool enabledCalled;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Without an owner, or once destroyed, only the flag is stored and World is not told.
            if (owner is null || destroyed) return;
            World.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && owner is not null && !destroyed && gameObject.activeInHierarchy;

    internal override bool WantsEnable => _enabled;
}
