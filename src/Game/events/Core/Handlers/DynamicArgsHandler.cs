/*
 * Routes array-payload subscriptions and raises to one static store, separate from the
 * single-value one. The first Add creates it, and Add returns a container that can undo the
 * subscription.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the process-wide store of untyped-array callbacks of <c>DynamicEventManager</c>.</summary>
public static class DynamicArgsHandler
{
    private static DynamicArgsEvent? _store;

    public static DisposeContainer Add(string key, Action<object[]> callback)
    {
        var store = _store ??= new DynamicArgsEvent();
        store.Add(key, callback);
        return new DisposeContainer(() => store.Remove(key, callback));
    }

    public static void Remove(string key, Action<object[]> callback) => _store?.Remove(key, callback);

    /// <summary>
    /// With no store yet there are no callbacks, so the raise is dropped.
    /// </summary>
    public static void Invoke(string key, object[] args) => _store?.Invoke(key, args);
}
