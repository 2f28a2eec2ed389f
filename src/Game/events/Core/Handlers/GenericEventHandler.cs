using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the current engine's <see cref="GenericEvent{T}"/> of each exact payload type; int and object payloads never meet.</summary>
public static class GenericEventHandler
{
    public static DisposeContainer Add<T>(string key, Action<T> callback) => EventStores.Add<GenericEvent<T>, T>(key, callback);

    public static void Remove<T>(string key, Action<T> callback) => EventStores.Remove<GenericEvent<T>, T>(key, callback);

    public static void Invoke<T>(string key, T value) => EventStores.Invoke<GenericEvent<T>, T>(key, value);
}
