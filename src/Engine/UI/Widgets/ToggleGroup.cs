using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI.Widgets;

/// <summary>
/// Makes its toggles exclusive: turning one on turns the others off. Toggles join by setting
/// <see cref="Toggle.Group"/> and take part while they are active and enabled. Unless
/// <see cref="AllowSwitchOff"/> is set, one toggle is always on: the last one on cannot be turned
/// off, and when a toggle joins a group with none on, the first member is turned on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether every toggle of the group may be off at once.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles taking part now, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.IsOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles)
            if (t.IsOn) return t;
        return null;
    }

    /// <summary>Turns every toggle off, even when <see cref="AllowSwitchOff"/> is not set.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray()) t.SetFromGroup(false, notify);
    }

    internal void Register(Toggle toggle)
    {
        if (_toggles.Contains(toggle)) return;
        _toggles.Add(toggle);
        EnsureValidState(preferred: toggle.IsOn ? toggle : null);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>True when <paramref name="toggle"/> may turn off: switch-off is allowed or another toggle is on.</summary>
    internal bool CanTurnOff(Toggle toggle)
    {
        if (AllowSwitchOff || !IsActiveAndEnabled) return true;
        foreach (var t in _toggles)
            if (!ReferenceEquals(t, toggle) && t.IsOn) return true;
        return false;
    }

    /// <summary>Called by a member that turned on: every other member turns off.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        if (!IsActiveAndEnabled) return;
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on)) t.SetFromGroup(false, notify);
    }

    protected internal override void OnEnable() => EnsureValidState(preferred: null);

    /// <summary>At most one on; and, without switch-off, at least one (the preferred one, else the first).</summary>
    private void EnsureValidState(Toggle? preferred)
    {
        if (!IsActiveAndEnabled || _toggles.Count == 0) return;
        var keep = preferred ?? ActiveToggle();
        if (keep is null)
        {
            if (!AllowSwitchOff) _toggles[0].SetFromGroup(true, notify: true);
            return;
        }

        NotifyToggleOn(keep, notify: true);
    }
}
