using System.Numerics;
using Engine.Input;
using Raylib_cs;
using EngineKey = Engine.Input.Key;
using EnginePad = Engine.Input.GamepadButton;
using EngineMouse = Engine.Input.MouseButton;
using RKey = Raylib_cs.KeyboardKey;
using RMouse = Raylib_cs.MouseButton;
using RPad = Raylib_cs.GamepadButton;

namespace Engine.Desktop;

/// <summary>
/// Reads the mouse, keyboard, touch screen and first gamepad and writes them into the engine's input state before
/// each frame. The mouse is the primary pointer; window y (down) becomes engine y (up). The engine's button map turns
/// Enter and the pad's A into "Submit", Escape and Start into "Pause", and the joystick reads WASD, the arrows and
/// the left stick, so this class only reports what the devices say.
/// <para>
/// No press is lost between frames: keys pressed since the last frame come from raylib's key queue (a key down and
/// up again within one frame is written as down, then up, so the frame sees both), and mouse buttons from the window
/// layer's own events (<see cref="MouseButtonEvents"/>), replayed in order.
/// </para>
/// </summary>
internal sealed class InputDevices
{
    private static readonly (RKey Raylib, EngineKey Engine)[] Keys = BuildKeys();

    // Raylib key code to engine key (+1, so 0 is none).
    private static readonly int[] EngineKeyOf = BuildKeyIndex();

    private static readonly (RPad Raylib, EnginePad Engine)[] Pads =
    [
        (RPad.RightFaceDown, EnginePad.South),
        (RPad.RightFaceRight, EnginePad.East),
        (RPad.RightFaceLeft, EnginePad.West),
        (RPad.RightFaceUp, EnginePad.North),
        (RPad.LeftTrigger1, EnginePad.LeftShoulder),
        (RPad.RightTrigger1, EnginePad.RightShoulder),
        (RPad.MiddleRight, EnginePad.Start),
        (RPad.MiddleLeft, EnginePad.Select),
        (RPad.LeftThumb, EnginePad.LeftStickPress),
        (RPad.RightThumb, EnginePad.RightStickPress),
        (RPad.LeftFaceUp, EnginePad.DPadUp),
        (RPad.LeftFaceDown, EnginePad.DPadDown),
        (RPad.LeftFaceLeft, EnginePad.DPadLeft),
        (RPad.LeftFaceRight, EnginePad.DPadRight),
    ];

    private readonly bool[] _touchDown = new bool[InputState.MaxTouches];
    private bool _padSeen;
    private readonly int[] _touchIds = new int[InputState.MaxTouches];
    private readonly bool[] _keyDown = new bool[Keys.Length];
    private readonly RKey[] _pressed = new RKey[64];
    private int _pressedCount;
    private bool _alt;

    public InputDevices()
    {
        if (!MouseButtonEvents.TryInstall(out string why))
        {
            Log.Info($"Mouse buttons are read once a frame ({why}); a click shorter than a frame may be missed.");
        }
    }

    /// <summary>Takes the keys pressed since the last frame from raylib's queue; call once a frame, before anything asks.</summary>
    public void Poll()
    {
        _pressedCount = 0;
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if (_pressedCount < _pressed.Length)
            {
                _pressed[_pressedCount++] = (RKey)key;
            }
        }

        // The characters typed come in a queue of their own; nothing reads text, so it is only emptied.
        while (Raylib.GetCharPressed() != 0)
        {
        }

        // A quick Alt+Enter can be over by now (Alt up again): an Alt press in this frame's queue still makes the chord.
        _alt = Raylib.IsKeyDown(RKey.LeftAlt) || Raylib.IsKeyDown(RKey.RightAlt) || WasPressed(RKey.LeftAlt) || WasPressed(RKey.RightAlt);
    }

    /// <summary>Pressed since the last frame, even if already let go again (the window's own keys: F2, F11, Alt+Enter).</summary>
    public bool WasPressed(RKey key)
    {
        for (int i = 0; i < _pressedCount; i++)
        {
            if (_pressed[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    public bool AltHeld => _alt;

    public void Write(EngineRuntime runtime)
    {
        var input = runtime.Input;
        int height = Raylib.GetScreenHeight();
        WriteKeys(input);

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, height - mouse.Y));
        WriteMouseButtons(input);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.AddMouseScroll(wheel);
        }

        WriteTouches(input, height);
        WriteGamepad(input);
    }

    private void WriteKeys(InputState input)
    {
        // Every press from the queue first: a key that is up again by now still goes down, then up, below. A key
        // still held from before that was pressed again went up and down in between.
        for (int i = 0; i < _pressedCount; i++)
        {
            int code = (int)_pressed[i];
            int index = (uint)code < (uint)EngineKeyOf.Length ? EngineKeyOf[code] - 1 : -1;
            if (index < 0 || (_alt && Keys[index].Engine == EngineKey.Enter))
            {
                continue;
            }

            if (_keyDown[index])
            {
                input.SetKey(Keys[index].Engine, false);
            }

            input.SetKey(Keys[index].Engine, true);
            _keyDown[index] = true;
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            var (r, e) = Keys[i];
            // Alt+Enter belongs to the window (borderless), not to the game's "Submit".
            bool down = Raylib.IsKeyDown(r) && !(_alt && e == EngineKey.Enter);
            input.SetKey(e, down);
            _keyDown[i] = down;
        }
    }

    private static void WriteMouseButtons(InputState input)
    {
        // The window layer's events in order: a press and release since the last frame reach the frame as both.
        for (int i = 0; i < MouseButtonEvents.Count; i++)
        {
            var (button, down) = MouseButtonEvents.Get(i);
            if (button is >= 0 and <= 2)
            {
                input.SetMouseButton(button == 0 ? EngineMouse.Left : button == 1 ? EngineMouse.Right : EngineMouse.Middle, down);
            }
        }

        MouseButtonEvents.Clear();
        input.SetMouseButton(EngineMouse.Left, Raylib.IsMouseButtonDown(RMouse.Left));
        input.SetMouseButton(EngineMouse.Right, Raylib.IsMouseButtonDown(RMouse.Right));
        input.SetMouseButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(RMouse.Middle));
    }

    private void WriteTouches(InputState input, int height)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        // On a desktop the first touch also moves the mouse; only report real multi-touch screens.
        for (int i = 0; i < InputState.MaxTouches; i++)
        {
            if (i < count && count > 1)
            {
                int id = Raylib.GetTouchPointId(i);
                var p = Raylib.GetTouchPosition(i);
                input.SetTouch(id, new Vector2(p.X, height - p.Y), true);
                _touchIds[i] = id;
                _touchDown[i] = true;
            }
            else if (_touchDown[i])
            {
                input.SetTouch(_touchIds[i], Vector2.Zero, false);
                _touchDown[i] = false;
            }
        }
    }

    private void WriteGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (!connected)
        {
            // Only a pad that goes away is reported gone: with none at all, a stick the game writes itself (the
            // bot's) is what the joystick reads, as in a headless run.
            if (_padSeen)
            {
                _padSeen = false;
                input.SetGamepadConnected(false);
            }

            return;
        }

        _padSeen = true;
        input.SetGamepadConnected(true);

        foreach (var (r, e) in Pads)
        {
            input.SetGamepadButton(e, Raylib.IsGamepadButtonDown(0, r));
        }

        // Raylib's stick y points down; the engine's up.
        input.SetLeftStick(Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.SetRightStick(Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        input.SetTriggers(Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)), Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
    }

    private static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        // A resting stick rarely reads exactly zero.
        return v.LengthSquared() < 0.15f * 0.15f ? Vector2.Zero : MathEx.ClampMagnitude(v, 1f);
    }

    // Triggers rest at -1 on most pads.
    private static float Trigger(float raw) => MathEx.Clamp01((raw + 1f) * 0.5f);

    private static int[] BuildKeyIndex()
    {
        int top = 0;
        foreach (var (r, _) in Keys)
        {
            top = Math.Max(top, (int)r);
        }

        var index = new int[top + 1];
        for (int i = 0; i < Keys.Length; i++)
        {
            index[(int)Keys[i].Raylib] = i + 1;
        }

        return index;
    }

    private static (RKey, EngineKey)[] BuildKeys()
    {
        var list = new List<(RKey, EngineKey)>();
        for (int i = 0; i < 26; i++)
        {
            list.Add((RKey.A + i, EngineKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            list.Add((RKey.Zero + i, EngineKey.Digit0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            list.Add((RKey.F1 + i, EngineKey.F1 + i));
        }

        list.AddRange(
        [
            (RKey.Space, EngineKey.Space), (RKey.Enter, EngineKey.Enter), (RKey.Escape, EngineKey.Escape),
            (RKey.Tab, EngineKey.Tab), (RKey.Backspace, EngineKey.Backspace), (RKey.Delete, EngineKey.Delete), (RKey.Insert, EngineKey.Insert),
            (RKey.Home, EngineKey.Home), (RKey.End, EngineKey.End), (RKey.PageUp, EngineKey.PageUp), (RKey.PageDown, EngineKey.PageDown),
            (RKey.Up, EngineKey.Up), (RKey.Down, EngineKey.Down), (RKey.Left, EngineKey.Left), (RKey.Right, EngineKey.Right),
            (RKey.LeftShift, EngineKey.LeftShift), (RKey.RightShift, EngineKey.RightShift), (RKey.LeftControl, EngineKey.LeftControl),
            (RKey.RightControl, EngineKey.RightControl), (RKey.LeftAlt, EngineKey.LeftAlt), (RKey.RightAlt, EngineKey.RightAlt),
            (RKey.Minus, EngineKey.Minus), (RKey.Equal, EngineKey.Equals), (RKey.Comma, EngineKey.Comma), (RKey.Period, EngineKey.Period),
            (RKey.Slash, EngineKey.Slash), (RKey.Grave, EngineKey.Backquote),
        ]);
        return [.. list];
    }
}
