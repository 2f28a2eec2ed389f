/*
 * Pins down when components get their callbacks and how the update list behaves while it changes.
 * Components note what they receive in journals or counters; the tests switch, destroy or move
 * objects between or during frames and compare the record. Create, enable, disable and destroy can
 * run at once outside a frame, while start, fixed, update and late need one. A component that must
 * record its own creation is added to an inactive object, so that its journal can be set first.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_come_in_the_documented_order()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        // Added while the object is off, so creation waits and Journal and Tag are in place before
        // the first callback.
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Tag = "a";
        Assert.Empty(journal);
        // Switched on: create and enable run at once, before any frame.
        obj.SetActive(true);
        Assert.Equal(new[] { "a:create", "a:enable" }, journal);
        journal.Clear();
        world.Frame();
        Assert.Equal(new[] { "a:start", "a:fixed", "a:update", "a:late" }, journal);
        journal.Clear();
        // Outside a frame there is no walk to protect: destruction is immediate.
        SceneObject.Destroy(obj);
        Assert.Equal(new[] { "a:disable", "a:destroy" }, journal);
        Assert.True(obj.IsDestroyed && r.IsDestroyed);
        journal.Clear();
        // A destroyed component must have left the update list, so this frame writes nothing.
        world.Frame();
        Assert.Empty(journal);
    }

    [Fact]
    public void Outside_a_frame_a_destroy_asked_for_by_a_clean_up_callback_runs_in_the_same_flush()
    {
        using var world = new TestWorld();
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var third = new SceneObject("third");
        // The first's clean-up destroys the second, whose own clean-up destroys the third.
        first.AddComponent<DestroysOnDestroy>().Others = [second, new SceneObject("fourth")];
        second.AddComponent<DestroysOnDestroy>().Others = [third];
        SceneObject.Destroy(first);
        // All three are gone without a frame having run: requests made during the clean-up are
        // worked off before the outer Destroy returns.
        Assert.True(first.IsDestroyed && second.IsDestroyed && third.IsDestroyed);
        world.Frame();
    }

    [Fact]
    public void Object_destroyed_during_update_finishes_the_walk_and_is_gone_next_frame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        // This component joins before the victim's recorder, although the victim object is older.
        // Update order follows the components, so the killer runs first.
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.Target = victim;
        var rec = victim.AddComponent<Recorder>();
        rec.Journal = journal;
        rec.Tag = "v";
        // Uses up the start callback, so the journal below holds only what the armed frame causes.
        world.Frame();
        journal.Clear();
        killer.Armed = true;
        world.Frame();
        // The victim is after the killer in the list: it still gets this frame's update, then is destroyed.
        Assert.Contains("v:update", journal);
        // Destroy is the last entry: it comes after the victim's remaining callbacks of that
        // frame.
        Assert.Equal("v:destroy", journal[^1]);
        Assert.True(victim.IsDestroyed);
        journal.Clear();
        world.Frame();
        Assert.Empty(journal);
    }

    [Fact]
    public void Switching_an_object_off_stops_updates_and_disables_children_at_once()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var rec = child.AddComponent<Recorder>();
        rec.Journal = journal;
        rec.Tag = "c";
        world.Frame();
        parent.SetActive(false);
        // Only the parent was switched off, yet the child's component is disabled before any frame
        // runs.
        Assert.Equal("c:disable", journal[^1]);
        Assert.False(child.ActiveInHierarchy);
        journal.Clear();
        world.Frame();
        Assert.Empty(journal);
        parent.SetActive(true);
        world.Frame();
        // Started already: no second create or start.
        Assert.Equal(new[] { "c:enable", "c:fixed", "c:update", "c:late" }, journal);
    }

    [Fact]
    public void Disabled_component_gets_no_callbacks_and_start_waits_until_enabled()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject("x");
        var rec = obj.AddComponent<Recorder>();
        rec.Journal = journal;
        rec.Tag = "x";
        rec.Enabled = false;
        // Drops what was written during set-up, so the journal shows only what follows the
        // disabling.
        journal.Clear();
        world.Frame(2);
        Assert.Empty(journal);
        rec.Enabled = true;
        world.Frame();
        // Start was held back through two frames and now follows enable. There is no second
        // create.
        Assert.Equal(new[] { "x:enable", "x:start", "x:fixed", "x:update", "x:late" }, journal);
    }

    [Fact]
    public void Component_made_during_update_starts_and_updates_from_the_next_frame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        spawner.Journal = journal;
        world.Frame();
        // No start or update may join these two entries in the frame that made the component.
        Assert.Equal(new[] { "n:create", "n:enable" }, journal);
        journal.Clear();
        world.Frame();
        Assert.Equal(new[] { "n:start", "n:fixed", "n:update", "n:late" }, journal);
    }

    [Fact]
    public void Adding_and_removing_during_a_walk_never_skips_or_repeats_others()
    {
        using var world = new TestWorld();
        var counters = new List<Counter>();
        for (int i = 0; i < 50; i++)
        {
            // One component per object, so list order equals creation order and counter i + 1
            // updates right after counter i.
            counters.Add(new SceneObject("c" + i).AddComponent<Counter>());
        }

        // Each tenth counter destroys the next one when it updates.
        for (int i = 0; i < 50; i += 10)
        {
            counters[i].Kill = counters[i + 1];
        }

        world.Frame();
        world.Frame();
        for (int i = 0; i < 50; i++)
        {
            // Counters 1, 11, 21, 31 and 41 still update in the frame that destroys them, then
            // miss the second: one update against two for the rest.
            int expected = i % 10 == 1 ? 1 : 2;
            Assert.Equal(expected, counters[i].Updates);
        }

        // 50 counters less the five destroyed.
        Assert.Equal(45, world.Runtime.UpdateListCount);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        using var world = new TestWorld();
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        world.Frame();
        // At time scale 1 one frame makes one fixed step.
        Assert.Equal(1, counter.Steps);
        world.Runtime.Time.TimeScale = 0;
        world.Frame(5);
        Assert.Equal(1, counter.Steps);
        Assert.Equal(0f, Time.DeltaTime);
        world.Runtime.Time.TimeScale = 2;
        world.Frame(3);
        // At scale 2 each frame makes two steps: 1 + 3 * 2 = 7. The five frames at zero leave
        // nothing to catch up on.
        Assert.Equal(7, counter.Steps);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_live_components()
    {
        using var world = new TestWorld();
        var app = new SceneObject("app").AddComponent<AppListener>();
        // These are delivered directly, in call order, with no frame run before or between them.
        world.Runtime.SendApplicationPause(true);
        world.Runtime.SendApplicationFocus(false);
        world.Runtime.SendApplicationQuit();
        Assert.Equal(new[] { "pause:True", "focus:False", "quit" }, app.Events);
    }

    /// <summary>
    /// Asks for further destruction from within its own clean-up, which is how a chain of nested
    /// requests is made.
    /// </summary>
    private sealed class DestroysOnDestroy : Component
    {
        public SceneObject[] Others = [];

        protected override void OnDestroy()
        {
            foreach (var other in Others)
            {
                SceneObject.Destroy(other);
            }
        }
    }

    private sealed class Killer : Component
    {
        public SceneObject? Target;
        public bool Armed;

        protected override void OnUpdate()
        {
            if (Armed)
            {
                // Runs inside the update walk, so the target is not removed until later in the
                // frame. Disarming makes it a single request.
                SceneObject.Destroy(Target);
                Armed = false;
            }
        }
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done)
            {
                return;
            }

            // Set before spawning so that later frames make no second object.
            _done = true;
            var r = new SceneObject("n").AddComponent<Recorder>();
            r.Journal = Journal;
            r.Tag = "n";
            // Journal and Tag are set only after AddComponent has returned, so the two expected
            // entries are written here by hand. Anything the new component records later in this
            // frame would appear after them.
            Journal.Clear();
            Journal.Add("n:create");
            Journal.Add("n:enable");
        }
    }

    /// <summary>
    /// Compares the engine with a simple model over 300 random frames. The list "expected" holds
    /// the enabled components in the order they joined, and each frame's walk must match it,
    /// allowing for one component switched off during the walk. The fixed seed makes a failure
    /// repeatable.
    /// </summary>
    [Fact]
    public void Updates_keep_the_order_they_joined_in_through_any_mix_of_switching_off_and_on()
    {
        using var world = new TestWorld();
        var walked = new List<int>();
        var all = new List<Tagger>();
        for (int i = 0; i < 12; i++)
        {
            var t = new SceneObject("t" + i).AddComponent<Tagger>();
            t.Id = i;
            t.Walked = walked;
            all.Add(t);
        }

        // The order components became eligible in: switching off leaves it, switching on joins at the end.
        var expected = new List<Tagger>(all);
        var rng = new RandomSource(3);
        for (int frame = 0; frame < 300; frame++)
        {
            // Zero to three switches per frame, as the upper bound is exclusive. The same
            // component may be drawn twice; off and on again moves it to the end.
            for (int k = rng.Range(0, 4); k > 0; k--)
            {
                var t = all[rng.Range(0, all.Count)];
                t.Enabled = !t.Enabled;
                // Does nothing for a component that was off, since it is not in the list; that one
                // is only added below.
                expected.Remove(t);
                if (t.Enabled)
                {
                    expected.Add(t);
                }
            }

            // One of them may switch another off while the walk is on: that one is skipped from then on.
            var walker = expected.Count > 0 ? expected[rng.Range(0, expected.Count)] : null;
            var victim = all[rng.Range(0, all.Count)];
            if (walker is not null && victim != walker && victim.Enabled)
            {
                walker.SwitchOff = victim;
            }

            walked.Clear();
            world.Frame();
            var order = new List<int>();
            bool victimGone = false;
            // Works out the expected walk. With order 4, 7, 2 and walker 7, switching off 2 gives
            // 4, 7; switching off 4 still gives 4, 7, 2, because 4 had its turn already.
            foreach (var t in expected)
            {
                if (victimGone && t == victim)
                {
                    continue;
                }

                order.Add(t.Id);
                // From the walker's turn on, the victim counts as gone. SwitchedOff is set only if
                // the walker really did it this frame.
                victimGone |= t == walker && walker.SwitchedOff == victim;
            }

            Assert.Equal(order, walked);
            if (walker?.SwitchedOff is { } off)
            {
                // The model drops the victim only after the comparison, since it may have been
                // walked before it was switched off.
                expected.Remove(off);
                // Cleared so that a later frame does not take this for a new switch.
                walker.SwitchedOff = null;
            }
        }
    }

    private sealed class Tagger : Component
    {
        public int Id;
        public List<int> Walked = null!;
        /// <summary>
        /// Request set by the test and used up in the next update; SwitchedOff then reports it
        /// back.
        /// </summary>
        public Tagger? SwitchOff;
        public Tagger? SwitchedOff;

        protected override void OnUpdate()
        {
            // Recorded before the switch, so the walker's own id is in the list first.
            Walked.Add(Id);
            if (SwitchOff is not null)
            {
                SwitchOff.Enabled = false;
                SwitchedOff = SwitchOff;
                SwitchOff = null;
            }
        }
    }

    internal sealed class Counter : Component
    {
        public int Updates;
        public Counter? Kill;

        protected override void OnUpdate()
        {
            Updates++;
            if (Kill is not null)
            {
                // Asks for the object and then for its component, both during the walk. The victim
                // must still count as one removal.
                SceneObject.Destroy(Kill.SceneObject);
                SceneObject.Destroy(Kill);
                Kill = null;
            }
        }
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected override void OnFixedUpdate() => Steps++;
    }

    /// <summary>
    /// Writes the argument with each event, so the test checks the values passed as well as the
    /// order.
    /// </summary>
    private sealed class AppListener : Component
    {
        public List<string> Events = new();

        protected override void OnApplicationPause(bool paused) => Events.Add("pause:" + paused);

        protected override void OnApplicationFocus(bool focused) => Events.Add("focus:" + focused);

        protected override void OnApplicationQuit() => Events.Add("quit");
    }

    [Fact]
    public void A_child_that_moves_away_while_switching_on_does_not_leave_its_siblings_off()
    {
        using var world = new TestWorld();
        var elsewhere = new SceneObject("elsewhere");
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var leaver = new SceneObject("leaver");
        leaver.Transform.SetParent(parent.Transform);
        // The parent is off, so creation waits and NewParent can be set before OnCreate reads it.
        leaver.AddComponent<LeavesOnCreate>().NewParent = elsewhere.Transform;
        var sibling = new SceneObject("sibling");
        sibling.Transform.SetParent(parent.Transform);
        var journal = new List<string>();
        var rec = sibling.AddComponent<Recorder>();
        rec.Journal = journal;
        rec.Tag = "s";

        // The leaver is the first child and moves away during this call, which shifts the sibling
        // into its place. A walk by plain index would then pass over the sibling and leave it off.
        parent.SetActive(true);
        Assert.Same(elsewhere.Transform, leaver.Transform.Parent);
        Assert.True(sibling.ActiveInHierarchy);
        Assert.Equal(new[] { "s:create", "s:enable" }, journal);
    }

    /// <summary>
    /// Changes the hierarchy from inside the activation that is going through it.
    /// </summary>
    private sealed class LeavesOnCreate : Component
    {
        public Transform? NewParent;

        protected override void OnCreate() => Transform.SetParent(NewParent);
    }
}
