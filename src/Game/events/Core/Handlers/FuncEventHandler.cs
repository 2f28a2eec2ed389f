/*
 * Picks the store for typeof(T), then passes the key and callback on to it. Add creates a missing
 * store, while Remove and Invoke do nothing when the type has none.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns one <see cref="FuncEvent{T}"/> per exact result type.</summary>
public static class FuncEventHandler
{
    /// <summary>
    /// Only Add writes here, and it files a FuncEvent of T under typeof(T); the casts in these
    /// methods rely on that pairing.
    /// </summary>
    private static readonly Dictionary<Type, IEvent> Events = new();

    public static DisposeContainer Add<T>(string key, Func<T> callback)
    {
        if (!Events.TryGetValue(typeof(T), out var entry))
        {
            entry = new FuncEvent<T>();
            Events.Add(typeof(T), entry);
        }

        var store = (FuncEvent<T>)entry;
        store.Add(key, callback);
        return new DisposeContainer(() => store.Remove(key, callback));
    }

    public static void Remove<T>(string key, Func<T> callback)
    {
        if (Events.TryGetValue(typeof(T), out var entry))
        {
            ((FuncEvent<T>)entry).Remove(key, callback);
        }
    }

    public static void Invoke<T>(string key)
    {
        if (Events.TryGetValue(typeof(T), out var entry))
        {
            ((FuncEvent<T>)entry).Invoke(key);
        }
    }
}
