/*
 * Ties one typed callback to its token. The bus calls Publish through the untyped ISubscription,
 * and the event's type is restored here before the action runs.
 */
using EventSystem.Runtime.Bus.Interfaces;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus;

public sealed class Subscription<TEvent> : ISubscription
    where TEvent : IEvent
{
    private readonly Action<TEvent> _action;

    public Subscription(Action<TEvent> action, SubscriptionToken token)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
        SubscriptionToken = token ?? throw new ArgumentNullException(nameof(token));
    }

    public SubscriptionToken SubscriptionToken { get; }

    public void Publish(IEvent eventItem)
    {
        // Null fails this test too, while an event derived from TEvent passes.
        if (eventItem is not TEvent typed)
        {
            throw new ArgumentException("Event Item is not the correct type.", nameof(eventItem));
        }

        _action(typed);
    }
}
