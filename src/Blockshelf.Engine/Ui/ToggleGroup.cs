using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off (each raising its
/// change). Unless <see cref="AllowSwitchOff"/>, the toggle that is on cannot be turned off by the
/// user or by code, so one stays on once one was.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns off every toggle but the one just turned on.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                t.SetIsOn(false, notify, fromGroup: true);
            }
        }
    }

    /// <summary>True when the toggle may go off: switching off is allowed or another one is on.</summary>
    internal bool MaySwitchOff(Toggle toggle) => AllowSwitchOff || _toggles.Any(t => t != toggle && t.IsOn);

    protected internal override void OnDestroyed()
    {
        foreach (var t in _toggles.ToArray())
        {
            t.Group = null;
        }
    }
}
