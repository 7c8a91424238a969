/*
 * Switches the other registered toggles off when one turns on; toggles register while enabled and
 * leave when disabled, so a disabled one is neither counted nor switched.
 */
namespace Boleia.Platform.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    /// <summary>When false, clicking the toggle that is on leaves it on.</summary>
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;
    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.IsOn && _toggles.All(o => o == t || !o.IsOn);

    internal void NotifyOn(Toggle on, bool notify)
    {
        // Switching a toggle off can run listeners that register or unregister toggles, which
        // would break a loop over the live list.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn)
            {
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        // AllowSwitchOff doesn't prevent this, as it binds a toggle only during its own click.
        foreach (var t in _toggles.ToArray())
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
    }
}
