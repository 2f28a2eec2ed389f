using System.Runtime.CompilerServices;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Handlers;

namespace EventSystem.Runtime.Core.Managers;

/// <summary>
/// The game's event registry: callbacks filed under text keys, one store per payload shape. An enumeration value is
/// keyed by its member name, so <c>GameStatesEM.Restart</c> and "Restart" are one key. Main thread only. A raise calls
/// the callbacks in the order they were added; one that throws ends that raise and the error reaches the raiser.
/// Raises nest, and callbacks may subscribe or unsubscribe during a raise: the raise in progress skips callbacks
/// removed before their turn and leaves ones added meanwhile for the next raise.
/// </summary>
public static class EventManager
{
    public static DisposeContainer Add(string key, Action callback) => SingleEventHandler.Add(key, callback);

    public static DisposeContainer Add(Enum value, Action callback) => SingleEventHandler.Add(KeyOf(value), callback);

    // Lowest priority: a lambda such as "() => count++" fits both a parameterless callback and a producer, and
    // must land with the parameterless ones. Producers are picked when nothing else fits or T is given.
    [OverloadResolutionPriority(-1)]
    public static DisposeContainer Add<T>(string key, Func<T> callback) => FuncEventHandler.Add(key, callback);

    public static DisposeContainer Add<T>(string key, Action<T> callback) => GenericEventHandler.Add(key, callback);

    public static DisposeContainer Add<T>(Enum value, Action<T> callback) => GenericEventHandler.Add(KeyOf(value), callback);

    public static DisposeContainer Add(string key, Action<object[]> callback) => ObjectArgsHandler.Add(key, callback);

    public static void Remove(string key, Action callback) => SingleEventHandler.Remove(key, callback);

    public static void Remove(Enum value, Action callback) => SingleEventHandler.Remove(KeyOf(value), callback);

    [OverloadResolutionPriority(-1)]
    public static void Remove<T>(string key, Func<T> callback) => FuncEventHandler.Remove(key, callback);

    public static void Remove<T>(string key, Action<T> callback) => GenericEventHandler.Remove(key, callback);

    public static void Remove<T>(Enum value, Action<T> callback) => GenericEventHandler.Remove(KeyOf(value), callback);

    public static void Remove(string key, Action<object[]> callback) => ObjectArgsHandler.Remove(key, callback);

    public static void Remove(Enum value, Action<object[]> callback) => ObjectArgsHandler.Remove(KeyOf(value), callback);

    public static void Invoke(string key) => SingleEventHandler.Invoke(key);

    /// <summary>Raises an enumeration value's parameterless callbacks (generic so the value is not boxed).</summary>
    public static void Invoke<TEnum>(TEnum value)
        where TEnum : struct, Enum
        => SingleEventHandler.Invoke(EnumKey<TEnum>.Of(value));

    /// <summary>Calls every producer of <typeparamref name="T"/> under the key; the results are discarded.</summary>
    public static void Invoke<T>(string key) => FuncEventHandler.Invoke<T>(key);

    /// <summary>Raises the callbacks added for exactly <typeparamref name="T"/> under an enumeration value.</summary>
    public static void Invoke<TEnum, T>(TEnum value, T payload)
        where TEnum : struct, Enum
        => GenericEventHandler.Invoke(EnumKey<TEnum>.Of(value), payload);

    /// <summary>The same as <see cref="Invoke{TEnum, T}(TEnum, T)"/> for callers that name only the payload type.</summary>
    public static void Invoke<T>(Enum value, T payload) => GenericEventHandler.Invoke(KeyOf(value), payload);

    public static void Invoke<T>(string key, T value) => GenericEventHandler.Invoke(key, value);

    public static void InvokeArray(string key, object[] args) => ObjectArgsHandler.Invoke(key, args);

    public static void Invoke<TEnum>(TEnum value, object[] args)
        where TEnum : struct, Enum
        => ObjectArgsHandler.Invoke(EnumKey<TEnum>.Of(value), args);

    /// <summary>How many callbacks a parameterless key holds; for tests and diagnostics.</summary>
    internal static int CountOf(string key) => SingleEventHandler.Count(key);

    internal static string KeyOf(Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.ToString();
    }
}
