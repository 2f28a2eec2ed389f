/*
 * Untyped view of a subscription, letting the bus store different event types in one map.
 */
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus.Interfaces;

public interface ISubscription
{
    SubscriptionToken SubscriptionToken { get; }

    void Publish(IEvent eventItem);
}
