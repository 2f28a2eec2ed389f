/*
 * Maps each event type to its list of subscriptions and delivers events on the caller's thread or
 * on a worker. Subscribe files a callback and returns a token; Unsubscribe uses the token's type
 * to find the list and its GUID to find the entry. Publish does the delivery, and both
 * PublishAsync overloads run that same Publish through PublishOnWorker, so the configuration's
 * exception rule also decides whether a subscriber can fault their task.
 */
using Engine;
using EventSystem.Runtime.Bus.Configuration;
using EventSystem.Runtime.Bus.Interfaces;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus;

/// <summary>
/// Typed publish/subscribe. A publish snapshots the subscriber list of exactly the published type under the lock
/// shared by every bus, then delivers outside it; subscriptions made or dropped meanwhile count from the next publish.
/// Not for game paths: a publish allocates its snapshot.
/// </summary>
public class EventBus : IEventBus
{
    /// <summary>Shared by all buses of the process; held only while the subscription map is read or changed.</summary>
    protected static readonly object SubscriptionsLock = new();

    private readonly IEventBusConfiguration _eventBusConfiguration;
    /// <summary>
    /// Touched only under SubscriptionsLock. A list stays in the map, empty, after its last
    /// subscription is removed.
    /// </summary>
    private readonly Dictionary<Type, List<ISubscription>> _subscriptions = new();

    public EventBus(IEventBusConfiguration? configuration = null)
    {
        _eventBusConfiguration = configuration ?? EventBusConfiguration.Default;
    }

    public SubscriptionResult Subscribe<TEvent>(Action<TEvent> action)
        where TEvent : IEvent
    {
        ArgumentNullException.ThrowIfNull(action);
        SubscriptionToken token;
        lock (SubscriptionsLock)
        {
            if (!_subscriptions.TryGetValue(typeof(TEvent), out var list))
            {
                list = new List<ISubscription>();
                _subscriptions.Add(typeof(TEvent), list);
            }

            // Each call makes a new token, so subscribing the same action twice gives two entries,
            // delivered and removed separately.
            token = new SubscriptionToken(typeof(TEvent));
            list.Add(new Subscription<TEvent>(action, token));
        }

        return new SubscriptionResult(token);
    }

    public void Unsubscribe(SubscriptionToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        lock (SubscriptionsLock)
        {
            if (_subscriptions.TryGetValue(token.EventItemType, out var list))
            {
                // An unknown or already removed token gives -1, and the call ends quietly.
                int index = list.FindIndex(s => s.SubscriptionToken.Equals(token));
                if (index >= 0)
                {
                    list.RemoveAt(index);
                }
            }
        }
    }

    public void Publish<TEvent>(TEvent eventItem)
        where TEvent : IEvent
    {
        if (eventItem is null)
        {
            throw new ArgumentNullException(nameof(eventItem));
        }

        ISubscription[] snapshot;
        lock (SubscriptionsLock)
        {
            // The key is the compile-time type: an event published through a variable of type
            // IEvent finds only subscribers to IEvent, not those of its runtime class.
            snapshot = _subscriptions.TryGetValue(typeof(TEvent), out var list) ? list.ToArray() : [];
        }

        foreach (var subscription in snapshot)
        {
            if (_eventBusConfiguration.ThrowSubscriberException)
            {
                // An exception here leaves the loop, so later subscribers in the snapshot miss
                // this event.
                subscription.Publish(eventItem);
                continue;
            }

            try
            {
                subscription.Publish(eventItem);
            }
            catch (Exception e)
            {
                // Isolated so the others still hear it; logged so the fault is not lost.
                Log.Warning($"Event bus: a subscriber of {typeof(TEvent).Name} failed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// A null event does not throw here: Publish rejects it on the worker, and the discarded task
    /// keeps the exception.
    /// </summary>
    public void PublishAsync<TEvent>(TEvent eventItem)
        where TEvent : IEvent
        => _ = PublishOnWorker(eventItem);

    public void PublishAsync<TEvent>(TEvent eventItem, AsyncCallback? queuedCallback)
        where TEvent : IEvent
    {
        var task = PublishOnWorker(eventItem);
        if (queuedCallback is null)
        {
            return;
        }

        // Runs on the thread pool whatever the outcome. The callback travels as the state
        // argument, which lets the lambda be static and capture nothing.
        task.ContinueWith(
            static (t, state) =>
            {
                // The callback receives a task that has already finished. Under the default
                // configuration a failing subscriber is only logged, so the result is still true;
                // a fault shows up when Publish itself throws.
                var completion = new TaskCompletionSource<bool>();
                if (t.IsFaulted)
                {
                    // Passes on the inner exceptions, so the new task does not wrap one
                    // AggregateException in another.
                    completion.SetException(t.Exception!.InnerExceptions);
                }
                else if (t.IsCanceled)
                {
                    completion.SetCanceled();
                }
                else
                {
                    completion.SetResult(true);
                }

                ((AsyncCallback)state!)(completion.Task);
            },
            queuedCallback,
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private Task<bool> PublishOnWorker<TEvent>(TEvent eventItem)
        where TEvent : IEvent
        => Task.Run(() =>
        {
            Publish(eventItem);
            return true;
        });
}
