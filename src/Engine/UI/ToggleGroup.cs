/*
 * Holds the toggles that are currently enabled and keeps them exclusive. Toggles add themselves
 * when enabled and leave when disabled; while the group is active, a toggle asks MaySwitchOff
 * before going off, and after going on it calls TurnOthersOff. Joining alone switches nothing off.
 */
namespace Engine.UI;

/// <summary>
/// Makes its toggles exclusive: switching one on switches the others off. Unless <see cref="AllowSwitchOff"/> is set,
/// the toggle that is on cannot be switched off by clicking it again.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    [Serialized]
    private bool _allowSwitchOff;

    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public int ToggleCount => _toggles.Count;

    public Toggle GetToggle(int index) => _toggles[index];

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }

        return null;
    }

    public void SetAllTogglesOff()
    {
        bool allow = _allowSwitchOff;
        // Without this, MaySwitchOff would refuse the last toggle still on; the finally block
        // restores the setting even if a listener throws.
        _allowSwitchOff = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++)
            {
                _toggles[i].IsOn = false;
            }
        }
        finally
        {
            _allowSwitchOff = allow;
        }
    }

    internal void Add(Toggle toggle)
    {
        // Keeps one entry per toggle. A re-enabled toggle joins at the end, which affects which
        // one ActiveToggle finds first.
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t != on && t.IsOn)
            {
                // Writes the state without asking MaySwitchOff, and runs this toggle's listeners
                // even when the other was switched on without notifying.
                t.SetFromGroup(false);
            }
        }
    }

    internal bool MaySwitchOff(Toggle toggle)
    {
        if (_allowSwitchOff)
        {
            return true;
        }

        // Another toggle being on permits the switch, so only the last one on is held.
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != toggle && _toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }
}
