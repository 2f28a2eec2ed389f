/*
 * Pins down the delivery rules of the event bus: which subscribers hear an event, what a throwing
 * subscriber does to the rest, and when changes to the subscriptions take effect. Most tests build
 * their own EventBus, record what was heard in a list and compare its order. The last test covers
 * the shared bus, which depends on the current engine.
 */
using Engine;
using EventSystem.Runtime.Bus;
using EventSystem.Runtime.Bus.Configuration;
using EventSystem.Runtime.Bus.Extensions;
using EventSystem.Runtime.Core.Events;

namespace Game.Tests.Events;

public class EventBusTests
{
    private class Ping : IEvent
    {
        public int Value;
    }

    private sealed class LoudPing : Ping
    {
    }

    [Fact]
    public void Delivery_is_by_the_exact_published_type()
    {
        var bus = new EventBus(null);
        var heard = new List<string>();
        bus.Subscribe<Ping>(_ => heard.Add("base"));
        bus.Subscribe<LoudPing>(_ => heard.Add("derived"));

        bus.Publish(new LoudPing());
        // The type argument decides, not the object: a LoudPing published as Ping reaches the base
        // subscriber alone. The line above infers LoudPing and reaches the derived one alone.
        bus.Publish<Ping>(new LoudPing());
        bus.Publish(new Ping());

        Assert.Equal(["derived", "base", "base"], heard);
    }

    [Fact]
    public void A_failing_subscriber_is_skipped_by_default_and_stops_delivery_when_configured()
    {
        var heard = new List<int>();
        var lenient = new EventBus(null);
        lenient.Subscribe<Ping>(_ => throw new InvalidOperationException("first"));
        lenient.Subscribe<Ping>(p => heard.Add(p.Value));
        lenient.Publish(new Ping { Value = 1 });
        Assert.Equal([1], heard);

        // With this setting the exception leaves Publish and the second subscriber is not called.
        // The shared list therefore still holds just the 1 from the lenient bus.
        var strict = new EventBus(new EventBusConfiguration { ThrowSubscriberException = true });
        strict.Subscribe<Ping>(_ => throw new InvalidOperationException("first"));
        strict.Subscribe<Ping>(p => heard.Add(p.Value));
        var e = Assert.Throws<InvalidOperationException>(() => strict.Publish(new Ping { Value = 2 }));
        Assert.Equal("first", e.Message);
        Assert.Equal([1], heard);
    }

    [Fact]
    public void Unsubscribing_takes_one_subscription_once_and_mid_publish_changes_wait_for_the_next_publish()
    {
        var bus = new EventBus(null);
        var heard = new List<string>();
        // Declared before the subscription because the callback captures the variable; the token
        // is filled in by the time the first publish runs it.
        SubscriptionToken self = null!;
        self = bus.Subscribe<Ping>(_ =>
        {
            heard.Add("self");
            // Removing itself must not make the bus skip the next subscriber, and the one added
            // here must stay silent until the following publish.
            bus.Unsubscribe(self);
            bus.Subscribe<Ping>(_ => heard.Add("late"));
        }).Token;
        bus.Subscribe<Ping>(_ => heard.Add("other"));

        bus.Publish(new Ping());
        Assert.Equal(["self", "other"], heard);

        heard.Clear();
        self.Unsubscribe(bus); // already gone: nothing
        bus.Publish(new Ping());
        // A second removal with the same token must not take away another subscription, so both
        // remaining ones are heard.
        Assert.Equal(["other", "late"], heard);
    }

    [Fact]
    public void Missing_arguments_fail_naming_the_argument()
    {
        var bus = new EventBus(null);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => bus.Subscribe<Ping>(null!)).ParamName);
        Assert.Equal("token", Assert.Throws<ArgumentNullException>(() => bus.Unsubscribe(null!)).ParamName);
        Assert.Equal("eventItem", Assert.Throws<ArgumentNullException>(() => bus.Publish<Ping>(null!)).ParamName);
    }

    [Fact]
    public async Task PublishAsync_delivers_on_a_worker_thread_and_reports_the_outcome()
    {
        // Throwing is switched on so that a subscriber's failure reaches the returned task instead
        // of being skipped.
        var bus = new EventBus(new EventBusConfiguration { ThrowSubscriberException = true });
        int subscriberThread = -1;
        bus.Subscribe<Ping>(p =>
        {
            subscriberThread = Environment.CurrentManagedThreadId;
            if (p.Value < 0)
            {
                throw new InvalidOperationException("negative");
            }
        });

        // Running continuations asynchronously keeps the rest of the test from resuming inside the
        // bus's completion callback.
        var done = new TaskCompletionSource<IAsyncResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Ping { Value = 1 }.PublishAsync(bus, r => done.SetResult(r));
        // The callback's result is the publishing task itself, so it can be cast and awaited. The
        // time limit turns a missing callback into a failure instead of a hang.
        var ok = (Task<bool>)await done.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(await ok);
        Assert.NotEqual(Environment.CurrentManagedThreadId, subscriberThread);

        var failed = new TaskCompletionSource<IAsyncResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        bus.PublishAsync(new Ping { Value = -1 }, r => failed.SetResult(r));
        var bad = (Task<bool>)await failed.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(bad.IsFaulted);
        // A task wraps its failure in an AggregateException, so the subscriber's own exception is
        // one level down.
        Assert.Equal("negative", bad.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Key_subscriptions_hear_only_their_key()
    {
        var bus = new EventBus(null);
        var heard = new List<string>();
        bus.Subscribe("open", () => heard.Add("open"));
        // This subscriber runs the callbacks carried by the event. "from list" is therefore heard
        // only if the event with the key "list" was delivered, and "wrong" would show a key
        // mix-up.
        bus.Subscribe("list", (ObjectEvent e) => e.Callbacks.Each(c => c()));

        bus.Publish(new CustomEvent("close"));
        bus.Publish(new CustomEvent("open"));
        bus.Publish(new ObjectEvent("list", [() => heard.Add("from list")]));
        bus.Publish(new ObjectEvent("other", [() => heard.Add("wrong")]));

        Assert.Equal(["open", "from list"], heard);
    }

    [Fact]
    public void The_global_bus_is_one_per_engine()
    {
        using var first = new EngineRuntime();
        using var second = new EngineRuntime();
        first.MakeCurrent();
        var firstBus = GlobalEventBus.Instance;
        Assert.Same(firstBus, GlobalEventBus.Instance);
        // Changing the current engine changes which bus Instance returns, so a bus reference kept
        // across engines would point at the old one.
        second.MakeCurrent();
        Assert.NotSame(firstBus, GlobalEventBus.Instance);
    }
}
