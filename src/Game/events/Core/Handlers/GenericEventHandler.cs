/*
 * Picks the store for typeof(T), then lets that store look up the key, so one key can hold
 * separate callbacks for several payload types. Only Add creates stores.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Core.Handlers;

/// <summary>Owns one <see cref="GenericEvent{T}"/> per exact payload type; int and object payloads never meet.</summary>
public static class GenericEventHandler
{
    private static readonly Dictionary<Type, IEvent> Events = new();

    public static DisposeContainer Add<T>(string key, Action<T> callback)
    {
        if (!Events.TryGetValue(typeof(T), out var entry))
        {
            entry = new GenericEvent<T>();
            Events.Add(typeof(T), entry);
        }

        var store = (GenericEvent<T>)entry;
        store.Add(key, callback);
        return new DisposeContainer(() => store.Remove(key, callback));
    }

    public static void Remove<T>(string key, Action<T> callback)
    {
        if (Events.TryGetValue(typeof(T), out var entry))
        {
            ((GenericEvent<T>)entry).Remove(key, callback);
        }
    }

    /// <summary>
    /// T is the compile-time type, not the value's own: a string passed as object looks up
    /// typeof(object) and misses callbacks added for string.
    /// </summary>
    public static void Invoke<T>(string key, T value)
    {
        if (Events.TryGetValue(typeof(T), out var entry))
        {
            ((GenericEvent<T>)entry).Invoke(key, value);
        }
    }
}
