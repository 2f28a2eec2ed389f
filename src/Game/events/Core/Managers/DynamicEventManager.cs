using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Handlers;

namespace EventSystem.Runtime.Core.Managers;

/// <summary>Untyped single-value and array payloads by text key, in stores of its own (not shared with <see cref="EventManager"/>).</summary>
public static class DynamicEventManager
{
    public static DisposeContainer Add(string key, Action<object?> callback) => DynamicArgHandler.Add(key, callback);

    public static DisposeContainer Add(string key, Action<object[]> callback) => DynamicArgsHandler.Add(key, callback);

    public static void Remove(string key, Action<object?> callback) => DynamicArgHandler.Remove(key, callback);

    public static void Remove(string key, Action<object[]> callback) => DynamicArgsHandler.Remove(key, callback);

    public static void Invoke(string key, object? value) => DynamicArgHandler.Invoke(key, value);

    public static void InvokeArray(string key, object[] args) => DynamicArgsHandler.Invoke(key, args);
}
