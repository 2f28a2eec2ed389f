/*
 * Checks how the runtime walks its behaviours each frame: what happens when one throws, and how
 * one that sleeps is skipped and woken. Two small behaviours write their tag to a journal shared
 * by the whole test, so the journal shows who was called and in what order. Tests run frames,
 * clear the journal at the point of interest, and compare what the next frames add.
 */
using Engine;

namespace Engine.Tests;

/// <summary>The update walk's error handling and its sleeping entries.</summary>
public sealed class UpdateWalkTests
{
    /// <summary>
    /// Writes its tag before it throws, so a failing call still shows in the journal.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public List<string> Journal = new();
        public string Tag = "";
        public bool Fail;

        protected override void OnUpdate()
        {
            Journal.Add(Tag);
            if (Fail)
            {
                throw new InvalidOperationException("boom " + Tag);
            }
        }
    }

    // Waits on a timer the way the game's wanderers do: called only once its time has come.
    private sealed class Sleeper : Behaviour
    {
        public List<string> Journal = new();
        public string Tag = "";
        public float Until;

        protected override void OnUpdate()
        {
            Journal.Add(Tag);
            // The sleep is renewed on each call from the current Until. A value already past, such
            // as the default 0, means being called again in the next frame.
            SleepUpdatesUntil(Until);
        }

        public void Wake() => WakeUpdates();
    }

    /// <summary>
    /// Creates one object per tag and hands it the shared journal; the order of Add calls is the
    /// order the tests expect in the walk.
    /// </summary>
    private static T Add<T>(List<string> journal, string tag) where T : Behaviour, new()
    {
        var c = new SceneObject(tag).AddComponent<T>();
        switch (c)
        {
            case Thrower t:
                t.Journal = journal;
                t.Tag = tag;
                break;
            case Sleeper s:
                s.Journal = journal;
                s.Tag = tag;
                break;
        }

        return c;
    }

    [Fact]
    public void A_failing_update_is_reported_and_the_walk_goes_on_with_the_next_entry()
    {
        using var world = new TestWorld();
        world.Runtime.ErrorPolicy = CallbackErrorPolicy.LogAndContinue;
        var log = new MemoryLogSink();
        // The sink list is shared beyond this test, hence the removal in the finally block.
        Log.AddSink(log);
        try
        {
            var journal = new List<string>();
            Add<Thrower>(journal, "a");
            Add<Thrower>(journal, "b").Fail = true;
            Add<Thrower>(journal, "c").Fail = true;
            Add<Thrower>(journal, "d");
            world.Frame(2);

            Assert.Equal(new[] { "a", "b", "c", "d", "a", "b", "c", "d" }, journal);
            // Two failing behaviours over two frames make four reports, so a failure does not drop
            // its entry from later walks.
            Assert.Equal(4, log.Count(LogLevel.Error));
            Assert.True(log.Contains("boom c") && log.Contains("Thrower on 'c'"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Under_the_throw_policy_a_failing_update_leaves_the_frame_and_the_next_frame_walks_again()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Add<Thrower>(journal, "a");
        var b = Add<Thrower>(journal, "b");
        Add<Thrower>(journal, "c");
        world.Frame();
        b.Fail = true;
        journal.Clear();

        var e = Assert.Throws<InvalidOperationException>(() => world.Runtime.RunFrame(1 / 60.0));
        Assert.Equal("boom b", e.Message);
        // "c" is missing because the exception left the walk at "b". The next frame starts again
        // from "a" and does not resume at "c".
        Assert.Equal(new[] { "a", "b" }, journal);

        b.Fail = false;
        journal.Clear();
        world.Frame();
        Assert.Equal(new[] { "a", "b", "c" }, journal);
    }

    [Fact]
    public void A_sleeping_entry_is_passed_by_until_its_time_keeps_its_place_and_wakes_early_when_asked()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Add<Thrower>(journal, "a");
        var s = Add<Sleeper>(journal, "s");
        Add<Thrower>(journal, "c");
        world.Frame();
        Assert.Equal(new[] { "a", "s", "c" }, journal);

        // Asleep from now on: its own call set the time, so it is never called before it.
        s.Until = float.PositiveInfinity;
        // The sleeper is still called in this frame, as its last wait was until 0; only that call
        // takes up the endless wait. The journal is therefore cleared afterwards.
        world.Frame();
        journal.Clear();
        world.Frame(3);
        Assert.Equal(new[] { "a", "c", "a", "c", "a", "c" }, journal);

        // Changing Until does not end a sleep already begun, so Wake is needed too. Without the 0,
        // the woken call would go straight back to an endless sleep.
        s.Until = 0;
        s.Wake();
        journal.Clear();
        world.Frame();
        Assert.Equal(new[] { "a", "s", "c" }, journal);

        // Until a time: called on the first frame whose time has reached it, not before.
        float wakeAt = world.Runtime.Time.Now + 0.1f;
        s.Until = wakeAt;
        // Awake again, the sleeper is called here and starts its wait until wakeAt.
        world.Frame();
        journal.Clear();
        int frames = 0;
        while (!journal.Contains("s"))
        {
            world.Frame();
            frames++;
            // Ends the loop if the sleeper is never called; 0.1 s takes only about 6 frames of
            // 1/60 s.
            Assert.True(frames < 60, "never woke");
            Assert.True(!journal.Contains("s") || world.Runtime.Time.Now >= wakeAt, "woke early");
        }

        // A delay of a full frame or more would mean that an earlier frame had already reached the
        // time and passed the sleeper by.
        Assert.True(world.Runtime.Time.Now - wakeAt < 1 / 60f, "woke late");
    }

    [Fact]
    public void A_sleep_moves_with_its_entry_when_a_hole_is_compacted_and_ends_when_switched_off_and_on()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var first = Add<Thrower>(journal, "a");
        var s = Add<Sleeper>(journal, "s");
        Add<Thrower>(journal, "t");
        s.Until = float.PositiveInfinity;
        world.Frame(2);

        // The hole before them moves both down a place: the sleep goes with the sleeper, not with the place.
        SceneObject.Destroy(first.SceneObject);
        journal.Clear();
        world.Frame();
        // Places go from a0 s1 t2 to s0 t1. A sleep tied to place 1 would now silence "t" and call
        // "s".
        Assert.Equal(new[] { "t" }, journal);

        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        journal.Clear();
        world.Frame();
        // "s" now comes after "t": switching off and on makes it join again at the end, with its
        // endless sleep gone.
        Assert.Equal(new[] { "t", "s" }, journal);
    }
}
