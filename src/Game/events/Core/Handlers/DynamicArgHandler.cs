/*
 * Forwards to EventStores with DynamicArgEvent as the store type, which keeps these callbacks
 * apart from GenericEvent<object?> ones under the same key.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the current engine's store of single untyped-value callbacks of <c>DynamicEventManager</c>.</summary>
public static class DynamicArgHandler
{
    public static DisposeContainer Add(string key, Action<object?> callback) => EventStores.Add<DynamicArgEvent, object?>(key, callback);

    /// <summary>
    /// Takes out the first equal callback, so one added twice needs two removals.
    /// </summary>
    public static void Remove(string key, Action<object?> callback) => EventStores.Remove<DynamicArgEvent, object?>(key, callback);

    public static void Invoke(string key, object? value) => EventStores.Invoke<DynamicArgEvent, object?>(key, value);
}
