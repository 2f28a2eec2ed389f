/*
 * Pairs a button name with the inputs that trigger it; ButtonMap files it under that name, and
 * InputState scans its arrays to answer held, pressed and released queries.
 */
namespace Engine.Input;

/// <summary>What a named button answers to: any of its keys, gamepad buttons or mouse buttons.</summary>
public sealed class ButtonBinding
{
    internal readonly Key[] KeyArray;
    internal readonly GamepadButton[] PadArray;
    internal readonly MouseButton[] MouseArray;

    public ButtonBinding(string name, Key[]? keys = null, GamepadButton[]? gamepadButtons = null, MouseButton[]? mouseButtons = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        // Cloned so that later edits to the caller's array can't change the binding; null becomes
        // empty, which lets InputState loop without null checks.
        KeyArray = keys is null ? [] : (Key[])keys.Clone();
        PadArray = gamepadButtons is null ? [] : (GamepadButton[])gamepadButtons.Clone();
        MouseArray = mouseButtons is null ? [] : (MouseButton[])mouseButtons.Clone();
    }

    public string Name { get; }

    public IReadOnlyList<Key> Keys => KeyArray;

    public IReadOnlyList<GamepadButton> GamepadButtons => PadArray;

    public IReadOnlyList<MouseButton> MouseButtons => MouseArray;
}
