/*
 * Routes untyped single-value subscriptions and raises to one static store, which the first Add
 * creates. Until then Remove and Invoke do nothing.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the process-wide store of single untyped-value callbacks of <c>DynamicEventManager</c>.</summary>
public static class DynamicArgHandler
{
    private static DynamicArgEvent? _store;

    public static DisposeContainer Add(string key, Action<object?> callback)
    {
        var store = _store ??= new DynamicArgEvent();
        store.Add(key, callback);
        // The container gets an action that removes this key and callback from the same store.
        return new DisposeContainer(() => store.Remove(key, callback));
    }

    public static void Remove(string key, Action<object?> callback) => _store?.Remove(key, callback);

    public static void Invoke(string key, object? value) => _store?.Invoke(key, value);
}
