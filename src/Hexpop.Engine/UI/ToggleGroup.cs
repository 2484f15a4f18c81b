/*
 * Holds the registered toggles and turns the others off when one goes on. Switching a toggle off
 * from here runs back through Toggle.Set, which reads allowSwitchOff and AnyTogglesOn. Loops that
 * may raise events walk a copy, since a handler may register or unregister toggles.
 */
using System.Collections.Generic;

namespace Hexpop.Engine;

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

    /// <summary>
    /// Runs lazily: the list is copied at the first step, but isOn is read as each toggle is
    /// reached.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (Toggle t in toggles.ToArray()) if (t.isOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        // Lifted for the loop, or Toggle.Set would turn the last toggle back on.
        allowSwitchOff = true;
        foreach (Toggle t in toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }
}
