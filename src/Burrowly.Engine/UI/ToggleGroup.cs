/*
 * Tracks the enabled toggles assigned to it and switches the others off when one goes on. Toggle
 * registers itself, reports through NotifyToggleOn and asks OnlyOn before going off.
 */
namespace Burrowly.Engine.UI;

/// <summary>Keeps at most one toggle of the group on.</summary>
public class ToggleGroup : ScriptComponent
{
    public bool allowSwitchOff;
    [NonSerialized] private readonly List<Toggle> _toggles = new();

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);
    internal bool OnlyOn(Toggle t) => t.isOn && !_toggles.Any(o => o != t && o.isOn);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy, since handlers of a toggle's event may change the registration.
        foreach (var t in _toggles.ToArray())
            if (t != toggle && t.isOn)
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = allowSwitchOff;
        // Lifted during the loop, otherwise the last toggle on would refuse to go off.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) { if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false); }
        allowSwitchOff = old;
    }
}
