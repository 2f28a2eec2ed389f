using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The on-screen stick. Its rectangle is the touch area: a press that starts there (and is not taken by an element
/// on top) belongs to the joystick until that pointer lifts, wherever it goes meanwhile. A floating joystick puts its
/// base under the finger where the press starts; a fixed one keeps it at the area's centre. <see cref="Direction"/>
/// is the knob's offset from the base as a fraction of <see cref="BaseRadius"/> (length up to 1), zero inside the
/// dead zone and zero while released. WASD, the arrow keys and the gamepad's left stick feed the same direction when
/// no finger holds it, so the game reads one control.
/// <para>
/// It reads the pointer itself each frame. It draws as two circles (base and knob), never as its rectangle, and only
/// when <see cref="IsVisible"/>; the backend reads <see cref="ShouldDraw"/> and the screen positions below.
/// </para>
/// </summary>
public sealed class Joystick : Graphic, IPointerPressHandler, IPointerReleaseHandler
{
    [Serialized]
    private JoystickMode _mode = JoystickMode.Floating;

    [Serialized]
    private JoystickAxes _axes = JoystickAxes.Both;

    [Serialized]
    private float _baseRadius = 120f;

    [Serialized]
    private float _knobRadius = 50f;

    [Serialized]
    private float _deadZone = 0.1f;

    [Serialized]
    private bool _isVisible = true;

    [Serialized]
    private bool _useKeyboard = true;

    [Serialized]
    private bool _useGamepad = true;

    [Serialized]
    private Color _knobColor = Color.White;

    [Serialized]
    private string? _baseSprite;

    [Serialized]
    private string? _knobSprite;

    private int _pointerId;
    private bool _pointerHeld;
    private bool _waitForKeysUp;
    private Vector2 _baseLocal;
    private Vector2 _knobOffset;
    private Vector2 _direction;
    private bool _held;

    public JoystickMode Mode
    {
        get => _mode;
        set => _mode = value;
    }

    public JoystickAxes Axes
    {
        get => _axes;
        set => _axes = value;
    }

    /// <summary>How far the knob can move from the base, in canvas units; also the base circle's radius.</summary>
    public float BaseRadius
    {
        get => _baseRadius;
        set => _baseRadius = MathF.Max(1f, value);
    }

    public float KnobRadius
    {
        get => _knobRadius;
        set => _knobRadius = MathF.Max(0f, value);
    }

    /// <summary>Deflections shorter than this fraction of the radius read as zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(value, 0f, 0.99f);
    }

    /// <summary>Whether the joystick draws itself; it steers either way.</summary>
    public bool IsVisible
    {
        get => _isVisible;
        set
        {
            if (_isVisible != value)
            {
                _isVisible = value;
                MarkChanged();
            }
        }
    }

    public bool UseKeyboard
    {
        get => _useKeyboard;
        set => _useKeyboard = value;
    }

    public bool UseGamepad
    {
        get => _useGamepad;
        set => _useGamepad = value;
    }

    public Color KnobColor
    {
        get => _knobColor;
        set => _knobColor = value;
    }

    public string? BaseSprite
    {
        get => _baseSprite;
        set => _baseSprite = value;
    }

    public string? KnobSprite
    {
        get => _knobSprite;
        set => _knobSprite = value;
    }

    /// <summary>The stick's reading: x right, y up, length 0 to 1; zero while released or inside the dead zone.</summary>
    public Vector2 Direction => _direction;

    /// <summary>A finger, a steering key or the stick holds it this frame.</summary>
    public bool IsHeld => _held;

    /// <summary>Held by a pointer (as opposed to keys or the gamepad).</summary>
    public bool IsHeldByPointer => _pointerHeld;

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>
    /// A floating joystick draws only while a finger or the mouse holds it (steering keys and the pad's stick have
    /// no place on the screen, and the circles would sit over the crowd); a fixed one always; both only when visible.
    /// </summary>
    public bool ShouldDraw => _isVisible && IsActiveAndEnabled && (_mode == JoystickMode.Fixed || _pointerHeld);

    public Vector2 BaseScreenPosition => RectTransform.LocalToScreenPoint(_baseLocal);

    public Vector2 KnobScreenPosition => RectTransform.LocalToScreenPoint(_baseLocal + _knobOffset);

    public float BaseScreenRadius => _baseRadius * RectTransform.ScaleFactor;

    public float KnobScreenRadius => _knobRadius * RectTransform.ScaleFactor;

    /// <summary>
    /// Releases the stick: the direction is zero and the knob back at the centre at once. A finger still down stays
    /// ignored until it lifts, and held keys until they are let go, so the stick does not grab them straight back.
    /// </summary>
    public void Stop()
    {
        if (_pointerHeld)
        {
            SceneObject?.Runtime?.UIIfCreated?.ReleasePointer(_pointerId, this);
        }

        bool wasHeld = _held;
        _pointerHeld = false;
        _held = false;
        _direction = Vector2.Zero;
        _knobOffset = Vector2.Zero;
        _baseLocal = RestPosition();
        _waitForKeysUp = true;
        ReleasedThisFrame |= wasHeld;
    }

    public void OnPointerPress(PointerEvent e)
    {
        if (_pointerHeld)
        {
            return;
        }

        var ui = SceneObject.Runtime?.UI;
        if (ui is null || !ui.CapturePointer(e.PointerId, this))
        {
            return;
        }

        _pointerId = e.PointerId;
        _pointerHeld = true;
        _baseLocal = _mode == JoystickMode.Floating && RectTransform.ScreenToLocalPoint(e.Position, out var local) ? local : RestPosition();
        _knobOffset = Vector2.Zero;
    }

    public void OnPointerRelease(PointerEvent e)
    {
        if (_pointerHeld && e.PointerId == _pointerId)
        {
            ReleasePointerHold();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _baseLocal = RestPosition();
    }

    protected override void OnDisable()
    {
        Stop();
        _waitForKeysUp = false;
        PressedThisFrame = false;
        ReleasedThisFrame = false;
    }

    protected override void OnUpdate()
    {
        bool wasHeld = _held;
        var input = SceneObject.Runtime!.Input;
        var raw = Vector2.Zero;
        bool byPointer = false;

        if (_pointerHeld)
        {
            if (input.TryGetPointer(_pointerId, out var p) && p.IsDown && RectTransform.ScreenToLocalPoint(p.Position, out var local))
            {
                _knobOffset = MathEx.ClampMagnitude(local - _baseLocal, _baseRadius);
                raw = _knobOffset / _baseRadius;
                byPointer = true;
            }
            else if (!input.TryGetPointer(_pointerId, out p) || !p.IsDown)
            {
                ReleasePointerHold();
            }
        }

        bool otherHeld = false;
        if (!byPointer && !_pointerHeld)
        {
            var other = KeysAndStick(input);
            if (_waitForKeysUp)
            {
                _waitForKeysUp = other != Vector2.Zero;
            }
            else if (other != Vector2.Zero)
            {
                raw = other;
                otherHeld = true;
                _baseLocal = RestPosition();
                _knobOffset = raw * _baseRadius;
            }
            else
            {
                _knobOffset = Vector2.Zero;
            }
        }

        raw = _axes switch
        {
            JoystickAxes.HorizontalOnly => new Vector2(raw.X, 0),
            JoystickAxes.VerticalOnly => new Vector2(0, raw.Y),
            _ => raw,
        };

        _direction = raw.Length() < _deadZone ? Vector2.Zero : raw;
        _held = _pointerHeld || otherHeld;
        PressedThisFrame = _held && !wasHeld;
        ReleasedThisFrame = !_held && wasHeld;
    }

    private Vector2 KeysAndStick(InputState input)
    {
        if (_useGamepad && input.GamepadConnected && input.LeftStick.Length() >= _deadZone && input.LeftStick != Vector2.Zero)
        {
            return MathEx.ClampMagnitude(input.LeftStick, 1f);
        }

        if (!_useKeyboard)
        {
            return Vector2.Zero;
        }

        float x = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
        float y = (input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1f : 0f);
        var keys = new Vector2(x, y);
        return keys == Vector2.Zero ? keys : Vector2.Normalize(keys);
    }

    private void ReleasePointerHold()
    {
        _pointerHeld = false;
        _knobOffset = Vector2.Zero;
        _direction = Vector2.Zero;
        _baseLocal = RestPosition();
    }

    private Vector2 RestPosition() => RectTransform.Rect.Center;
}
