/*
 * Repeats the store lookup of EventStores for producers, because a Func<T> does not fit the
 * Action<T> that EventStores takes.
 */
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the current engine's <see cref="FuncEvent{T}"/> of each exact result type.</summary>
public static class FuncEventHandler
{
    public static DisposeContainer Add<T>(string key, Func<T> callback)
    {
        var store = EngineRuntime.CurrentLocal<FuncEvent<T>>();
        store.Add(key, callback);
        return new DisposeContainer(() => store.Remove(key, callback));
    }

    public static void Remove<T>(string key, Func<T> callback) => EngineRuntime.Current?.Local<FuncEvent<T>>().Remove(key, callback);

    /// <summary>
    /// T selects the store, so Invoke&lt;object&gt; does not reach a producer added with T as
    /// string.
    /// </summary>
    public static void Invoke<T>(string key) => EngineRuntime.Current?.Local<FuncEvent<T>>().Invoke(key);
}
