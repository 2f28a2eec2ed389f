namespace Engine.UI;

/// <summary>
/// An on/off control. A click flips <see cref="IsOn"/> (within its group's rules); each change shows or hides
/// <see cref="Checkmark"/> and runs <see cref="OnValueChanged"/> with the new state.
/// </summary>
public sealed class Toggle : Button
{
    public readonly CallbackList<bool> OnValueChanged = new();

    [Serialized]
    private bool _isOn;

    [Serialized]
    private Graphic? _checkmark;

    [Serialized]
    private ToggleGroup? _group;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The graphic shown while on (switched off while off).</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Remove(this);
            _group = value;
            if (IsActiveAndEnabled && _group is not null)
            {
                _group.Add(this);
                if (_isOn)
                {
                    _group.TurnOthersOff(this);
                }
            }
        }
    }

    /// <summary>Sets the state without running <see cref="OnValueChanged"/> (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Flips the state (within the group's rules) and runs the click list, when interactable.</summary>
    public override void Click()
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
            OnClick.Invoke();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowCheckmark();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Add(this);
            if (_isOn)
            {
                _group.TurnOthersOff(this);
            }
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Remove(this);
    }

    internal void SetFromGroup(bool value)
    {
        _isOn = value;
        ShowCheckmark();
        OnValueChanged.Invoke(value);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && _group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled && !_group.MaySwitchOff(this))
        {
            return;
        }

        _isOn = value;
        ShowCheckmark();
        if (value && _group is not null && IsActiveAndEnabled)
        {
            _group.TurnOthersOff(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (_checkmark is not null && !_checkmark.IsDestroyed)
        {
            _checkmark.Enabled = _isOn;
        }
    }
}
