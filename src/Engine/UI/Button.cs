namespace Engine.UI;

/// <summary>
/// A pressable element: a click (press and lift over it without dragging) runs <see cref="OnClick"/> while it is
/// interactable. Its looks tint the target graphic (by default the graphic on the same object) and may swap an image's
/// sprite: normal, hovered, pressed, and disabled when it or a canvas group above is not interactable.
/// </summary>
public class Button : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly CallbackList OnClick = new();

    [Serialized]
    private bool _interactable = true;

    [Serialized]
    private Graphic? _targetGraphic;

    [Serialized]
    private Color _normalColor = Color.White;

    [Serialized]
    private Color _hoverColor = new(0.96f, 0.96f, 0.96f);

    [Serialized]
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f);

    [Serialized]
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Serialized]
    private string? _pressedSprite;

    [Serialized]
    private string? _disabledSprite;

    [Serialized]
    private string? _shortcut;

    private bool _shortcutWarned;

    private string? _normalSprite;
    private bool _normalSpriteTaken;
    private int _pressCount;
    private int _hoverCount;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyLook();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            _normalSpriteTaken = false;
            ApplyLook();
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color HoverColor
    {
        get => _hoverColor;
        set => _hoverColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>
    /// Looks for a target graphic whose own colour is <paramref name="color"/>: the tints multiply that colour, so the
    /// button shows it as set, lifted towards white by <paramref name="lighten"/> when hovered or focused and taken
    /// towards black by <paramref name="darken"/> when pressed.
    /// </summary>
    public void SetLooksFor(Color color, float lighten = 0.15f, float darken = 0.2f)
    {
        _normalColor = Color.White;
        _hoverColor = new Color(Lift(color.R, lighten), Lift(color.G, lighten), Lift(color.B, lighten));
        _pressedColor = new Color(1f - darken, 1f - darken, 1f - darken);
        ApplyLook();
    }

    // The multiplier that takes a channel c to c + t (1 - c); black cannot be lifted by multiplying, so it stays.
    private static float Lift(float c, float t) => c > 0.004f ? (c + (t * (1f - c))) / c : 1f;

    /// <summary>Sprite the target image shows while pressed; null keeps its own.</summary>
    public string? PressedSprite
    {
        get => _pressedSprite;
        set => _pressedSprite = value;
    }

    public string? DisabledSprite
    {
        get => _disabledSprite;
        set => _disabledSprite = value;
    }

    /// <summary>
    /// A named input button ("Submit", "Cancel"…) that clicks this button when pressed, as long as nothing covers
    /// the button's centre (a popup on top takes the key from what lies under it). Null for none.
    /// </summary>
    public string? Shortcut
    {
        get => _shortcut;
        set
        {
            _shortcut = value;
            _shortcutWarned = false;
        }
    }

    public bool IsPressed => _pressCount > 0;

    public bool IsHovered => _hoverCount > 0;

    /// <summary>Keyboard and gamepad presses go to this button, and the focus is shown.</summary>
    public bool IsFocused => SceneObject?.Runtime?.UIIfCreated is { FocusVisible: true } ui && ReferenceEquals(ui.FocusedRaw, this);

    /// <summary>Interactable itself and not under a canvas group that forbids interaction.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Runs the click as if the player had clicked (when interactable).</summary>
    public virtual void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public virtual void OnPointerPress(PointerEvent e)
    {
        _pressCount++;
        ApplyLook();
    }

    public virtual void OnPointerRelease(PointerEvent e)
    {
        _pressCount = Math.Max(0, _pressCount - 1);
        ApplyLook();
    }

    public virtual void OnPointerClick(PointerEvent e) => Click();

    public virtual void OnPointerEnter(PointerEvent e)
    {
        _hoverCount++;
        ApplyLook();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        _hoverCount = Math.Max(0, _hoverCount - 1);
        ApplyLook();
    }

    protected override void OnCreate()
    {
        _targetGraphic ??= GetComponent<Graphic>();
        ApplyLook();
    }

    protected override void OnEnable() => SceneObject.Runtime?.UI.Register(this);

    protected override void OnDisable()
    {
        SceneObject.Runtime?.UIIfCreated?.Unregister(this);
        _pressCount = 0;
        _hoverCount = 0;
        ApplyLook();
    }

    // Groups above can change interactability without telling the button, so the look is checked once a frame.
    protected override void OnLateUpdate()
    {
        ApplyLook();
        if (_shortcut is not null)
        {
            CheckShortcut(_shortcut);
        }
    }

    private void CheckShortcut(string name)
    {
        var runtime = SceneObject.Runtime;
        if (runtime is null)
        {
            return;
        }

        var input = runtime.Input;
        if (!input.Buttons.Contains(name))
        {
            if (!_shortcutWarned)
            {
                _shortcutWarned = true;
                Log.Warning($"Button '{Name}' has the shortcut '{name}', which no input button is named; it is ignored.");
            }

            return;
        }

        // A press the focus already took (it went to the focused button) is not this shortcut's too.
        if (!input.GetButtonDown(name) || !IsInteractable() || (name == UiSystem.SubmitButton && runtime.UI.SubmitTaken))
        {
            return;
        }

        var rect = RectTransform.Of(SceneObject);
        var hit = runtime.UI.Raycast(rect.LocalToScreenPoint(rect.Rect.Center));
        if (hit is not null && hit.Transform.IsChildOf(Transform))
        {
            Click();
        }
    }

    private void ApplyLook()
    {
        var target = _targetGraphic;
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        bool enabled = _interactable && (SceneObject is null || CanvasGroup.AllowsInteraction(SceneObject));
        target.Tint = !enabled ? _disabledColor : IsPressed ? _pressedColor : IsHovered || IsFocused ? _hoverColor : _normalColor;
        if (target is Image image && (_pressedSprite is not null || _disabledSprite is not null))
        {
            if (!_normalSpriteTaken)
            {
                _normalSprite = image.Sprite;
                _normalSpriteTaken = true;
            }

            image.Sprite = !enabled ? _disabledSprite ?? _normalSprite : IsPressed ? _pressedSprite ?? _normalSprite : _normalSprite;
        }
    }
}
