using Engine;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

/// <summary>
/// The one <typeparamref name="T"/> that the current engine publishes: the home of a static <c>Instance</c> that a
/// scene component sets when created and clears when destroyed. Each engine has its own, so an instance of one engine
/// is never seen by another. Reading with no engine current gives nothing.
/// </summary>
public sealed class RuntimeInstance<T>
    where T : class
{
    private T? _value;

    public static T? Get() => EngineRuntime.Current?.Local<RuntimeInstance<T>>()._value;

    public static void Set(T? value) => EngineRuntime.CurrentLocal<RuntimeInstance<T>>()._value = value;

    /// <summary>Forgets the instance if it is <paramref name="value"/> (a later one may have taken its place).</summary>
    public static void Clear(T value)
    {
        var slot = EngineRuntime.Current?.Local<RuntimeInstance<T>>();
        if (slot is not null && ReferenceEquals(slot._value, value))
        {
            slot._value = null;
        }
    }
}
