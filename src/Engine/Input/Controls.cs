/*
 * Forwards each query to the InputState of the current engine, looked up anew on every call, so
 * answers follow whichever runtime is current and change only when that state latches a frame.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Static view of the current engine's input, for components that ask "was it pressed this frame?".</summary>
public static class Controls
{
    /// <summary>
    /// Fallback while no engine is current: keys read as up and sticks as zero instead of failing
    /// on null.
    /// </summary>
    private static readonly InputState Idle = new();

    public static InputState State => EngineRuntime.Current?.Input ?? Idle;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetButton(string name) => State.GetButton(name);

    /// <summary>
    /// Throws for an unbound name. With Space already held, pressing Enter does not count as a new
    /// "Submit" press.
    /// </summary>
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    public static PointerInfo PrimaryPointer => State.PrimaryPointer;

    /// <summary>The primary pointer's position in screen pixels (bottom-left origin).</summary>
    public static Vector2 PointerPosition => State.PrimaryPointer.Position;

    public static int TouchCount => State.TouchCount;

    /// <summary>
    /// Throws unless index is below TouchCount; index 0 is the oldest press.
    /// </summary>
    public static PointerInfo GetTouch(int index) => State.GetTouch(index);

    public static Vector2 LeftStick => State.LeftStick;

    public static Vector2 RightStick => State.RightStick;
}
