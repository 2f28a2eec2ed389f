using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus.Interfaces;

/// <summary>Publish/subscribe by event type: a subscriber gets every event published as exactly its type.</summary>
public interface IEventBus
{
    SubscriptionResult Subscribe<TEvent>(Action<TEvent> action)
        where TEvent : IEvent;

    void Unsubscribe(SubscriptionToken token);

    void Publish<TEvent>(TEvent eventItem)
        where TEvent : IEvent;

    /// <summary>Publishes on a worker thread; the outcome is not observed.</summary>
    void PublishAsync<TEvent>(TEvent eventItem)
        where TEvent : IEvent;

    /// <summary>Publishes on a worker thread and calls <paramref name="queuedCallback"/> with the outcome when done.</summary>
    void PublishAsync<TEvent>(TEvent eventItem, AsyncCallback? queuedCallback)
        where TEvent : IEvent;
}
