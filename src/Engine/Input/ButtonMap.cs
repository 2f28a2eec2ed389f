namespace Engine.Input;

/// <summary>
/// Named buttons ("Submit", "Cancel", "Pause"…) mapped to keys and gamepad buttons, so game code and designers ask
/// for a meaning rather than a key. Starts with the defaults below; <see cref="Bind"/> replaces or adds one.
/// </summary>
public sealed class ButtonMap
{
    private readonly Dictionary<string, ButtonBinding> _bindings = new(StringComparer.Ordinal);

    public ButtonMap()
    {
        Bind(new ButtonBinding("Submit", [Key.Enter, Key.Space], [GamepadButton.South]));
        Bind(new ButtonBinding("Cancel", [Key.Escape, Key.Backspace], [GamepadButton.East]));
        Bind(new ButtonBinding("Pause", [Key.Escape, Key.P], [GamepadButton.Start]));
        Bind(new ButtonBinding("Jump", [Key.Space], [GamepadButton.South]));
        Bind(new ButtonBinding("Fire 1", [Key.LeftControl], [GamepadButton.RightShoulder], [MouseButton.Left]));
        Bind(new ButtonBinding("Fire 2", [Key.LeftAlt], [GamepadButton.LeftShoulder], [MouseButton.Right]));
    }

    public int Count => _bindings.Count;

    public void Bind(ButtonBinding binding) => _bindings[binding.Name] = binding;

    public bool Unbind(string name) => _bindings.Remove(name);

    public bool Contains(string name) => _bindings.ContainsKey(name);

    /// <summary>The binding of <paramref name="name"/>; a name nobody bound is an error that lists the known ones.</summary>
    public ButtonBinding Get(string name)
    {
        if (name is null || !_bindings.TryGetValue(name, out var binding))
        {
            throw new ArgumentException($"No input button is named '{name}'. Known buttons: {string.Join(", ", _bindings.Keys.Order(StringComparer.Ordinal))}.", nameof(name));
        }

        return binding;
    }
}
