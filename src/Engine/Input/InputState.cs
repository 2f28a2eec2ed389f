using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Everything the player does, for one engine. The host (desktop devices, the headless bot, a test) writes the live
/// state through the <c>Set…</c> methods whenever it likes; at the start of each frame the engine latches it, and for
/// the rest of the frame every reader sees the same held, pressed-this-frame and released-this-frame answers.
/// Reads never allocate.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly DigitalInputs _keys = new(KeyCount);
    private readonly DigitalInputs _mouseButtons = new(3);
    private readonly DigitalInputs _padButtons = new(Enum.GetValues<GamepadButton>().Length);
    private Vector2 _liveLeftStick;
    private Vector2 _liveRightStick;
    private float _liveLeftTrigger;
    private float _liveRightTrigger;
    private bool _liveGamepadConnected;

    public ButtonMap Buttons { get; } = new();

    public bool GamepadConnected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    // ---- Host side ----

    public void SetKey(Key key, bool down) => _keys.Set((int)key, down);

    public void SetMouseButton(MouseButton button, bool down)
    {
        _mouseButtons.Set((int)button, down);
        if (button == MouseButton.Left)
        {
            SetMousePointerDown(down);
        }
    }

    public void SetGamepadConnected(bool connected)
    {
        _liveGamepadConnected = connected;
        if (!connected)
        {
            _padButtons.ReleaseAll();
            _liveLeftStick = _liveRightStick = Vector2.Zero;
            _liveLeftTrigger = _liveRightTrigger = 0;
        }
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        _liveGamepadConnected = true;
        _padButtons.Set((int)button, down);
    }

    /// <summary>Stick deflection, each axis in [-1, 1] (x right, y up); longer vectors are cut to length 1.</summary>
    public void SetLeftStick(Vector2 value)
    {
        _liveGamepadConnected = true;
        _liveLeftStick = ClampStick(value);
    }

    public void SetRightStick(Vector2 value)
    {
        _liveGamepadConnected = true;
        _liveRightStick = ClampStick(value);
    }

    public void SetTriggers(float left, float right)
    {
        _liveGamepadConnected = true;
        _liveLeftTrigger = Math.Clamp(left, 0f, 1f);
        _liveRightTrigger = Math.Clamp(right, 0f, 1f);
    }

    /// <summary>Focus lost: every key, button and touch is let go (released on the next frame), so nothing sticks held.</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        _mouseButtons.ReleaseAll();
        _padButtons.ReleaseAll();
        ReleaseAllPointers();
    }

    // ---- Frame side ----

    public bool GetKey(Key key) => _keys.Held((int)key);

    public bool GetKeyDown(Key key) => _keys.Pressed((int)key);

    public bool GetKeyUp(Key key) => _keys.Released((int)key);

    public bool AnyKeyDown => _keys.AnyPressed();

    public bool GetMouseButton(MouseButton button) => _mouseButtons.Held((int)button);

    public bool GetMouseButtonDown(MouseButton button) => _mouseButtons.Pressed((int)button);

    public bool GetMouseButtonUp(MouseButton button) => _mouseButtons.Released((int)button);

    public bool GetGamepadButton(GamepadButton button) => _padButtons.Held((int)button);

    public bool GetGamepadButtonDown(GamepadButton button) => _padButtons.Pressed((int)button);

    public bool GetGamepadButtonUp(GamepadButton button) => _padButtons.Released((int)button);

    /// <summary>Held this frame through any of the named button's keys or buttons.</summary>
    public bool GetButton(string name)
    {
        var b = Buttons.Get(name);
        return AnyOf(b, held: true);
    }

    /// <summary>Pressed this frame: one of its inputs went down and none of them was already held before.</summary>
    public bool GetButtonDown(string name)
    {
        var b = Buttons.Get(name);
        return AnyEdge(b, pressed: true);
    }

    public bool GetButtonUp(string name)
    {
        var b = Buttons.Get(name);
        return AnyEdge(b, pressed: false);
    }

    /// <summary>Called by the engine at the start of a frame.</summary>
    internal void BeginFrame()
    {
        _keys.Latch();
        _mouseButtons.Latch();
        _padButtons.Latch();
        GamepadConnected = _liveGamepadConnected;
        LeftStick = _liveLeftStick;
        RightStick = _liveRightStick;
        LeftTrigger = _liveLeftTrigger;
        RightTrigger = _liveRightTrigger;
        LatchPointers();
    }

    /// <summary>Called by the engine at the end of a frame.</summary>
    internal void EndFrame() => RetirePointers();

    private bool AnyOf(ButtonBinding b, bool held)
    {
        foreach (var k in b.KeyArray)
        {
            if (held ? _keys.Held((int)k) : _keys.Pressed((int)k))
            {
                return true;
            }
        }

        foreach (var p in b.PadArray)
        {
            if (held ? _padButtons.Held((int)p) : _padButtons.Pressed((int)p))
            {
                return true;
            }
        }

        foreach (var m in b.MouseArray)
        {
            if (held ? _mouseButtons.Held((int)m) : _mouseButtons.Pressed((int)m))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyEdge(ButtonBinding b, bool pressed)
    {
        // A named button is one control: a second key going down while the first is held is not a new press, and
        // letting go of one of two held keys is not a release.
        bool edge = false;
        bool otherHeld = false;
        foreach (var k in b.KeyArray)
        {
            Edge(_keys, (int)k, pressed, ref edge, ref otherHeld);
        }

        foreach (var p in b.PadArray)
        {
            Edge(_padButtons, (int)p, pressed, ref edge, ref otherHeld);
        }

        foreach (var m in b.MouseArray)
        {
            Edge(_mouseButtons, (int)m, pressed, ref edge, ref otherHeld);
        }

        return edge && !otherHeld;
    }

    private static void Edge(DigitalInputs set, int i, bool pressed, ref bool edge, ref bool otherHeld)
    {
        if (pressed)
        {
            edge |= set.Pressed(i);
            otherHeld |= set.Held(i) && !set.Pressed(i);
        }
        else
        {
            edge |= set.Released(i);
            otherHeld |= set.Held(i) && !set.Released(i);
        }
    }

    private static Vector2 ClampStick(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y))
        {
            return Vector2.Zero;
        }

        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
