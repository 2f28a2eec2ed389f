/*
 * Contract for a group of handlers tied to one bus, added in batches.
 */
namespace EventSystem.Runtime.Bus.Interfaces;

public interface IHandlerCollection
{
    IEventBus Bus { get; }

    void AddHandlers(IReadOnlyList<IHandler> handlers);

    void RemoveSubscription(SubscriptionToken token);
}
