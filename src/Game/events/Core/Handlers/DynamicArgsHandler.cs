/*
 * Binds the shared EventStores calls to DynamicArgsEvent, a store type of its own, so
 * ObjectArgsHandler reaches other callbacks under the same key.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the current engine's store of untyped-array callbacks of <c>DynamicEventManager</c>.</summary>
public static class DynamicArgsHandler
{
    public static DisposeContainer Add(string key, Action<object[]> callback) => EventStores.Add<DynamicArgsEvent, object[]>(key, callback);

    public static void Remove(string key, Action<object[]> callback) => EventStores.Remove<DynamicArgsEvent, object[]>(key, callback);

    /// <summary>
    /// The array goes to the callbacks uncopied: an element changed by one is seen by the next.
    /// </summary>
    public static void Invoke(string key, object[] args) => EventStores.Invoke<DynamicArgsEvent, object[]>(key, args);
}
