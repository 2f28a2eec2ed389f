/*
 * Routes parameterless subscriptions and raises to one static store. Add creates it when needed
 * and returns a container whose action removes the same callback again.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the process-wide store of parameterless callbacks (created on first Add).</summary>
public static class SingleEventHandler
{
    private static SingleEvent? _store;

    public static DisposeContainer Add(string key, Action callback)
    {
        var store = _store ??= new SingleEvent();
        store.Add(key, callback);
        return new DisposeContainer(() => store.Remove(key, callback));
    }

    public static void Remove(string key, Action callback) => _store?.Remove(key, callback);

    public static void Invoke(string key) => _store?.Invoke(key);

    /// <summary>
    /// Gives 0 before the first Add, when no store exists.
    /// </summary>
    internal static int Count(string key) => _store?.Count(key) ?? 0;
}
