using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>
/// Where the handlers keep their stores: with the current engine, one store of each kind (and, for the typed kinds,
/// of each exact payload type), made on first use. A subscription's undo holds the store it was added to, so it
/// removes from the right engine whichever is current. With no engine current nothing can have subscribed: a raise
/// or a removal then does nothing.
/// </summary>
internal static class EventStores
{
    public static DisposeContainer Add<TStore, T>(string key, Action<T> callback)
        where TStore : PayloadEvent<T>, new()
    {
        var store = EngineRuntime.CurrentLocal<TStore>();
        store.Add(key, callback);
        return new DisposeContainer(() => store.Remove(key, callback));
    }

    public static void Remove<TStore, T>(string key, Action<T> callback)
        where TStore : PayloadEvent<T>, new()
        => EngineRuntime.Current?.Local<TStore>().Remove(key, callback);

    public static void Invoke<TStore, T>(string key, T payload)
        where TStore : PayloadEvent<T>, new()
        => EngineRuntime.Current?.Local<TStore>().Invoke(key, payload);
}
