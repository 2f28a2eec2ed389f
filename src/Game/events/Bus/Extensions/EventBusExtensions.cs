/*
 * Adds event-first and token-first spellings of the bus calls, plus subscriptions filtered by text
 * key. The keyed Subscribe overloads wrap the action in a lambda registered for the whole event
 * type, and the key is tested on delivery. The token they return removes that wrapper like any
 * other subscription.
 */
using EventSystem.Runtime.Bus.Interfaces;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus.Extensions;

public static class EventBusExtensions
{
    /// <summary>
    /// TEvent is inferred from the variable's declared type, and that type picks the subscriber
    /// list.
    /// </summary>
    public static void Publish<TEvent>(this TEvent eventItem, IEventBus bus)
        where TEvent : IEvent
        => bus.Publish(eventItem);

    public static void PublishAsync<TEvent>(this TEvent eventItem, IEventBus bus)
        where TEvent : IEvent
        => bus.PublishAsync(eventItem);

    public static void PublishAsync<TEvent>(this TEvent eventItem, IEventBus bus, AsyncCallback? queuedCallback)
        where TEvent : IEvent
        => bus.PublishAsync(eventItem, queuedCallback);

    public static void Unsubscribe(this SubscriptionToken token, IEventBus bus) => bus.Unsubscribe(token);

    /// <summary>Calls the action on each element in order; a missing sequence does nothing.</summary>
    public static void Each<T>(this IEnumerable<T>? elements, Action<T> action)
    {
        if (elements is null)
        {
            return;
        }

        // The sequence is walked live, so an action that adds to the List being walked makes the
        // loop throw.
        foreach (var element in elements)
        {
            action(element);
        }
    }

    /// <summary>Hears every <see cref="CustomEvent"/> whose key is <paramref name="key"/> (compared exactly).</summary>
    public static SubscriptionResult Subscribe(this IEventBus bus, string key, Action action)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(action);
        return bus.Subscribe<CustomEvent>(e =>
        {
            // Every CustomEvent on the bus reaches this test: for key "a", one keyed "A" is
            // dropped here.
            if (string.Equals(e.Key, key, StringComparison.Ordinal))
            {
                action();
            }
        });
    }

    /// <summary>Hears every <see cref="ObjectEvent"/> whose key is <paramref name="key"/>.</summary>
    public static SubscriptionResult Subscribe(this IEventBus bus, string key, Action<ObjectEvent> action)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(action);
        return bus.Subscribe<ObjectEvent>(e =>
        {
            if (string.Equals(e.Key, key, StringComparison.Ordinal))
            {
                // The whole event is passed on, so the action can run its Callbacks or add to
                // them.
                action(e);
            }
        });
    }
}
