/*
 * Looks up the SingleEvent store itself, since EventStores accepts only stores with a payload.
 */
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the current engine's store of parameterless callbacks.</summary>
public static class SingleEventHandler
{
    public static DisposeContainer Add(string key, Action callback)
    {
        var store = EngineRuntime.CurrentLocal<SingleEvent>();
        store.Add(key, callback);
        // The undo captures the store, so it still removes from the engine subscribed to after
        // another becomes current.
        return new DisposeContainer(() => store.Remove(key, callback));
    }

    public static void Remove(string key, Action callback) => EngineRuntime.Current?.Local<SingleEvent>().Remove(key, callback);

    public static void Invoke(string key) => EngineRuntime.Current?.Local<SingleEvent>().Invoke(key);

    /// <summary>
    /// With no current engine the chain yields null, reported as 0 like an unused key.
    /// </summary>
    internal static int Count(string key) => EngineRuntime.Current?.Local<SingleEvent>().Count(key) ?? 0;
}
