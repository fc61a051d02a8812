/*
 * Enabled toggles register here and leave when disabled; one that turns on calls NotifyToggleOn,
 * which switches the others off through their own setters.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on; unless switching off is allowed, one stays on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>
    /// Consulted when a toggle is clicked; setting IsOn from code, or SetAllTogglesOff, can still
    /// leave none on.
    /// </summary>
    private bool allowSwitchOff;
    [NonSerialized] private List<Toggle> toggles = [];

    public bool AllowSwitchOff
    {
        get => allowSwitchOff;
        set => allowSwitchOff = value;
    }

    public bool AnyTogglesOn()
    {
        foreach (var toggle in toggles)
            if (toggle.IsOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    /// <summary>Turns every toggle off, raising their events.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var toggle in toggles.ToArray()) toggle.IsOn = false;
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        // Loops over a copy, since a value-changed handler may enable or disable toggles and so
        // edit the list.
        foreach (var toggle in toggles.ToArray())
        {
            if (toggle == on || !toggle.IsOn) continue;
            // Switching off does not itself notify the group, so this does not re-enter.
            if (notify) toggle.IsOn = false;
            else toggle.SetIsOnWithoutNotify(false);
        }
    }
}
