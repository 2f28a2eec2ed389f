/*
 * Describes how EventManager stores and raises callbacks by key. Enum keys are turned into text,
 * payload types have stores of their own, and DynamicEventManager is separate again. Add returns a
 * container that undoes the subscription, either when invoked directly or through an EventDisposal
 * that gathers several. Several tests pin down what happens when callbacks throw, raise again or
 * change the subscriptions in the middle of a raise.
 */
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Game.Tests.Events;

public sealed class EventManagerTests : IDisposable
{
    // The stores belong to the current engine: each test has an engine of its own.
    private readonly EngineRuntime _runtime = new();

    /// <summary>
    /// The engine must be current before a test body runs, because the static managers take no
    /// engine as an argument.
    /// </summary>
    public EventManagerTests() => _runtime.MakeCurrent();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// A fresh key for each use keeps a test's counts free of any other subscription.
    /// </summary>
    private static string NewKey() => "test." + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Two named members leave 9 free as a value without a name.
    /// </summary>
    private enum Probe
    {
        Alpha = 0,
        Beta = 1,
    }

    [Fact]
    public void Enum_values_key_by_member_name_and_unnamed_values_by_their_number()
    {
        var calls = new List<string>();
        var disposal = new EventDisposal();
        EventManager.Add("Beta", () => calls.Add("text Beta")).AddTo(disposal);
        // The text "Beta" and Probe.Beta lead to the same key, so one enum raise calls both, in
        // the order they were added.
        EventManager.Add(Probe.Beta, () => calls.Add("enum Beta")).AddTo(disposal);
        EventManager.Add("9", () => calls.Add("nine")).AddTo(disposal);
        try
        {
            EventManager.Invoke(Probe.Beta);
            // Probe has no member for 9, so the key is the text "9". Raising it twice checks that
            // the repeated lookup gives the same key.
            EventManager.Invoke((Probe)9);
            EventManager.Invoke((Probe)9);
        }
        finally
        {
            disposal.Dispose();
        }

        Assert.Equal(["text Beta", "enum Beta", "nine", "nine"], calls);
        Assert.Equal("Restart", EnumKey<GameStatesEM>.Of(GameStatesEM.Restart));
    }

    [Fact]
    public void Game_state_enums_share_the_text_key_of_their_name()
    {
        int restarts = 0;
        // Invoking the returned container removes the subscription; it does not raise the event.
        var container = EventManager.Add("Restart", () => restarts++);
        try
        {
            EventManager.Invoke(GameStatesEM.Restart);
        }
        finally
        {
            container.Invoke();
        }

        Assert.Equal(1, restarts);
    }

    [Fact]
    public void The_vocabulary_enums_have_distinct_member_names()
    {
        // Enum keys carry the member name without the enum type, so two enums sharing a name would
        // trigger each other's callbacks. Any new member must keep this list free of duplicates.
        var names = new List<string>();
        foreach (var type in new[] { typeof(GameStatesEM), typeof(MainEnumEvent), typeof(PopupsEnum), typeof(GenerateEnumEM), typeof(CameraEM) })
        {
            names.AddRange(Enum.GetNames(type));
        }

        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_duplicate_subscription_runs_twice_and_each_removal_takes_one()
    {
        var key = NewKey();
        int count = 0;
        void Handler() => count++;

        var first = EventManager.Add(key, Handler);
        EventManager.Add(key, Handler);
        EventManager.Invoke(key);
        Assert.Equal(2, count);

        first.Invoke();
        first.Invoke(); // a second undo does nothing
        EventManager.Invoke(key);
        // The count goes from 2 to 3, so one subscription is left. Had the second undo taken the
        // other copy, it would still be 2.
        Assert.Equal(3, count);

        EventManager.Remove(key, Handler);
        EventManager.Remove(key, Handler); // nothing left to remove
        EventManager.Invoke(key);
        Assert.Equal(3, count);
    }

    [Fact]
    public void Removal_matches_the_same_method_on_the_same_receiver_only()
    {
        var key = NewKey();
        var a = new Counter();
        var b = new Counter();
        EventManager.Add(key, a.Hit);
        EventManager.Add(key, b.Hit);

        // Delegates are equal when method and receiver match. A new Counter is a different
        // receiver, so this removes nothing, while a.Hit on the next line matches although it is a
        // new delegate object.
        EventManager.Remove(key, new Counter().Hit);
        EventManager.Remove(key, a.Hit);
        EventManager.Invoke(key);

        // Only b is still subscribed when the key is raised, so it alone has a hit.
        Assert.Equal((0, 1), (a.Hits, b.Hits));
        EventManager.Remove(key, b.Hit);
    }

    [Fact]
    public void Typed_stores_hear_only_their_exact_payload_type()
    {
        var key = NewKey();
        var heard = new List<string>();
        var disposal = new EventDisposal();
        EventManager.Add(key, () => heard.Add("plain")).AddTo(disposal);
        EventManager.Add<object>(key, o => heard.Add("object " + o)).AddTo(disposal);
        EventManager.Add<int>(key, i => heard.Add("int " + i)).AddTo(disposal);
        // A callback that returns an int goes with the int type too, but it answers the raise
        // without a payload and not the one that passes 5.
        EventManager.Add<int>(key, () =>
        {
            heard.Add("producer");
            return 1;
        }).AddTo(disposal);
        try
        {
            EventManager.Invoke<int>(key, 5);
            // The payload is a string but is raised as object, so it reaches the object callback.
            // The int raise before it did not, even though an int is also an object.
            EventManager.Invoke<object>(key, "o");
            EventManager.Invoke<int>(key);
            EventManager.Invoke(key);
            EventManager.Invoke<long>(key, 7L); // never subscribed: silent
        }
        finally
        {
            disposal.Dispose();
        }

        Assert.Equal(["int 5", "object o", "producer", "plain"], heard);
    }

    [Fact]
    public void Enum_payload_raises_reach_typed_callbacks_of_that_name_only()
    {
        var heard = new List<string>();
        var disposal = new EventDisposal();
        EventManager.Add(Probe.Alpha, () => heard.Add("plain")).AddTo(disposal);
        EventManager.Add<string>(Probe.Alpha, s => heard.Add("typed " + s)).AddTo(disposal);
        try
        {
            // The payload type is inferred as string here, so this does the same as the explicit
            // call below. Neither reaches the plain callback, which hears only the raise without a
            // payload.
            EventManager.Invoke(Probe.Alpha, "x");
            EventManager.Invoke<string>(Probe.Alpha, "y");
            EventManager.Invoke(Probe.Alpha);
        }
        finally
        {
            disposal.Dispose();
        }

        Assert.Equal(["typed x", "typed y", "plain"], heard);
    }

    [Fact]
    public void Array_raises_hand_every_callback_the_same_array_and_dynamic_stores_stay_apart()
    {
        var key = NewKey();
        var seen = new List<object[]>();
        var disposal = new EventDisposal();
        EventManager.Add(key, (object[] args) => seen.Add(args)).AddTo(disposal);
        EventManager.Add(key, (object[] args) => seen.Add(args)).AddTo(disposal);
        int dynamicCalls = 0;
        // Uses the same key and the same callback shape as above, so a call here during
        // EventManager.InvokeArray would show that the two managers share a store.
        DynamicEventManager.Add(key, (object[] _) => dynamicCalls++);

        object[] payload = [1, 2, "example_data"];
        EventManager.InvokeArray(key, payload);
        disposal.Dispose();

        Assert.Equal(2, seen.Count);
        // Same reference, not equal contents: callbacks share the array, so one that writes to it
        // changes what the next one sees.
        Assert.All(seen, a => Assert.Same(payload, a));
        Assert.Equal(0, dynamicCalls);

        object? single = null;
        DynamicEventManager.Add(key, (object? v) => single = v);
        DynamicEventManager.Invoke(key, 42);
        DynamicEventManager.InvokeArray(key, payload);
        // Within the dynamic manager, Invoke reaches the single-value callback and InvokeArray the
        // array one. Hence 42 is not overwritten by the array and the array callback has run once.
        Assert.Equal((42, 1), ((int)single!, dynamicCalls));
    }

    [Fact]
    public void A_throwing_callback_ends_the_raise_and_keeps_every_subscription()
    {
        var key = NewKey();
        int later = 0;
        var disposal = new EventDisposal();
        EventManager.Add(key, () => throw new InvalidOperationException("boom")).AddTo(disposal);
        EventManager.Add(key, () => later++).AddTo(disposal);
        try
        {
            // The exception passes out of Invoke, so the later callback is not reached, but both
            // subscriptions remain.
            Assert.Throws<InvalidOperationException>(() => EventManager.Invoke(key));
            Assert.Equal(0, later);
            Assert.Equal(2, EventManager.CountOf(key));

            // The list is usable again: the raise that threw left it intact.
            Assert.Throws<InvalidOperationException>(() => EventManager.Invoke(key));
        }
        finally
        {
            disposal.Dispose();
        }

        Assert.Equal(0, EventManager.CountOf(key));
    }

    [Fact]
    public void Nested_raises_run_to_completion_inside_the_outer_one()
    {
        var outer = NewKey();
        var inner = NewKey();
        var order = new List<string>();
        int depth = 0;
        var disposal = new EventDisposal();
        EventManager.Add(outer, () =>
        {
            order.Add("outer 1");
            EventManager.Invoke(inner);
            // Only the first call raises the outer key again; without this guard the callback
            // would call itself until the stack ran out.
            if (depth++ == 0)
            {
                EventManager.Invoke(outer); // the same key again
            }
        }).AddTo(disposal);
        EventManager.Add(outer, () => order.Add("outer 2")).AddTo(disposal);
        EventManager.Add(inner, () => order.Add("inner")).AddTo(disposal);

        EventManager.Invoke(outer);
        disposal.Dispose();

        // The nested raise runs both outer callbacks before the first raise goes on to its own
        // second one, which is why "outer 2" comes twice at the end.
        Assert.Equal(["outer 1", "inner", "outer 1", "inner", "outer 2", "outer 2"], order);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_during_a_raise_never_disturbs_it()
    {
        var key = NewKey();
        var order = new List<string>();
        void Second() => order.Add("second");
        void Added() => order.Add("added");
        void Third() => order.Add("third");
        // Removals take effect at once, even for callbacks still to come, while additions wait for
        // the next raise. The nested raise counts as a next one, so it already hears Added.
        void First()
        {
            order.Add("first");
            EventManager.Remove(key, First);  // itself, already called
            EventManager.Remove(key, Second); // not reached yet: skipped
            EventManager.Add(key, Added);     // heard from the next raise
            EventManager.Invoke(key);         // nested raise sees the same holes
        }

        EventManager.Add(key, First);
        EventManager.Add(key, Second);
        EventManager.Add(key, Third);

        EventManager.Invoke(key);
        // After "first", the nested raise gives "third" and "added"; then the outer raise
        // continues with its own "third" and does not hear Added.
        Assert.Equal(["first", "third", "added", "third"], order);

        order.Clear();
        EventManager.Invoke(key);
        Assert.Equal(["third", "added"], order);

        EventManager.Remove(key, Third);
        EventManager.Remove(key, Added);
        // Removals made during a raise must leave no holes behind in the count.
        Assert.Equal(0, EventManager.CountOf(key));
    }

    [Fact]
    public void Disposal_undoes_in_order_added_including_subscriptions_made_while_disposing()
    {
        var key = NewKey();
        var undone = new List<string>();
        var disposal = new EventDisposal();
        EventManager.Add(key, () => { }).AddTo(disposal);
        disposal.Add(new DisposeContainer(() => undone.Add("a")));
        disposal.Add(new DisposeContainer(() =>
        {
            undone.Add("b");
            // Added while Dispose is running, this undo must still run in the same call, after
            // "c"; otherwise its subscription would outlive the disposal.
            disposal.Add(new DisposeContainer(() => undone.Add("late")));
        }));
        disposal.Add(new DisposeContainer(() => undone.Add("c")));

        disposal.Dispose();
        Assert.Equal(["a", "b", "c", "late"], undone);
        Assert.Equal(0, EventManager.CountOf(key));
        Assert.Equal(0, disposal.Count);

        // The set was emptied by the first call, so a second one must not repeat any undo.
        disposal.Dispose();
        Assert.Equal(4, undone.Count);

        // Emptied sets can be filled again.
        EventManager.Add(key, () => { }).AddTo(disposal);
        Assert.Equal(1, EventManager.CountOf(key));
        disposal.Dispose();
        Assert.Equal(0, EventManager.CountOf(key));
    }

    /// <summary>
    /// There are no assertions because the test passes if none of these calls throws. It covers
    /// plain, typed, array and dynamic raises as well as both kinds of removal.
    /// </summary>
    [Fact]
    public void Raising_or_removing_unknown_keys_is_silent()
    {
        var key = NewKey();
        EventManager.Invoke(key);
        EventManager.Invoke<Guid>(key);
        EventManager.Invoke(key, Guid.Empty);
        EventManager.InvokeArray(key, []);
        EventManager.Remove(key, () => { });
        EventManager.Remove<Guid>(key, _ => { });
        DynamicEventManager.Invoke(key, null);
    }

    /// <summary>
    /// Gives the removal test two receivers with the same method, each with its own count.
    /// </summary>
    private sealed class Counter
    {
        public int Hits;

        public void Hit() => Hits++;
    }
}
