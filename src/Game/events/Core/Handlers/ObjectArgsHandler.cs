/*
 * Files array callbacks through EventStores under ObjectArgsEvent, whose separate type keeps them
 * out of the DynamicArgsEvent store.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns the current engine's store of untyped-array callbacks of <c>EventManager</c>.</summary>
public static class ObjectArgsHandler
{
    public static DisposeContainer Add(string key, Action<object[]> callback) => EventStores.Add<ObjectArgsEvent, object[]>(key, callback);

    /// <summary>
    /// Matching is by delegate equality, so an identical lambda written a second time removes
    /// nothing.
    /// </summary>
    public static void Remove(string key, Action<object[]> callback) => EventStores.Remove<ObjectArgsEvent, object[]>(key, callback);

    public static void Invoke(string key, object[] args) => EventStores.Invoke<ObjectArgsEvent, object[]>(key, args);
}
