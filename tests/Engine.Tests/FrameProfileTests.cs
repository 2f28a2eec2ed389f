/*
 * Covers two measurements of the frame loop: the time spent in each phase, and the fixed-step time
 * thrown away when a frame is due more than eight steps. Small components give the frames known
 * content, one counting fixed steps and one burning time or throwing in its update. Profile tests
 * switch the profile on, run frames, and let Summarize fill an array the caller owns. It returns
 * the number of rows filled, with the whole frame as the last, and Format turns one row into text.
 */
using Engine;

namespace Engine.Tests;

/// <summary>The frame's per-phase profile, and the fixed-step time a frame drops at the step cap.</summary>
public sealed class FrameProfileTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected override void OnFixedUpdate() => Steps++;
    }

    // Holds the update phase for a while, so one row of the profile clearly outweighs the rest.
    private sealed class Spinner : Component
    {
        public double Microseconds = 2000;
        public bool Throw;

        protected override void OnUpdate()
        {
            if (Throw)
            {
                throw new InvalidOperationException("boom");
            }

            // Converts microseconds to stopwatch ticks: at 1e9 ticks per second, 2000 us are
            // 2,000,000 ticks. The loop spins because a sleep can overrun by a lot, and at 0 it
            // ends at once.
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(Microseconds * System.Diagnostics.Stopwatch.Frequency / 1e6);
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until)
            {
            }
        }
    }

    /// <summary>
    /// Eight steps of 1/60 s are about 0.133 s. A 0.5 s frame is due 30 steps, runs 8 and drops
    /// 0.367 s, and the steady frame after it adds one more, making 9. At time scale 4, 0.05 s
    /// becomes 0.2 s or 12 steps, so two such frames run 16 and drop 0.067 s each. The 5 s pause is
    /// first cut to the longest frame, 1 s.
    /// </summary>
    public static TheoryData<string, double[], float, int, int, double> JumpingClocks => new()
    {
        // name, the wall clock at each frame (seconds), time scale, fixed steps run, frames dropping, seconds dropped
        { "steady", [0, 1 / 60.0, 2 / 60.0, 3 / 60.0], 1f, 3, 0, 0 },
        { "a jump of exactly the cap", [0, 8 / 60.0], 1f, 8, 0, 0 },
        { "one jump of half a second", [0, 0.5, 0.5 + 1 / 60.0], 1f, 9, 1, 0.5 - 8 / 60.0 },
        { "two jumps", [0, 0.3, 0.6], 1f, 16, 2, 2 * (0.3 - 8 / 60.0) },
        { "fast time at a steady clock", [0, 0.05, 0.1], 4f, 16, 2, 2 * (0.2 - 8 / 60.0) },
        { "a long pause counts as the longest frame", [0, 5], 1f, 8, 1, 1 - 8 / 60.0 },
    };

    [Theory]
    [MemberData(nameof(JumpingClocks))]
    public void A_frame_past_the_step_cap_counts_the_time_it_drops(string name, double[] clock, float timeScale, int steps, int frames, double seconds)
    {
        using var world = new TestWorld();
        var time = world.Runtime.Time;
        // Lets the half-second jumps reach the step loop whole, so that the step cap and not this
        // limit cuts them.
        time.MaxDeltaTime = 1f;
        time.TimeScale = timeScale;
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        for (int i = 1; i < clock.Length; i++)
        {
            // Frames get the difference between neighbouring clock values, so the first value is
            // only a starting point and n values make n - 1 frames.
            world.Runtime.RunFrame(clock[i] - clock[i - 1]);
        }

        Assert.True(steps == counter.Steps, name);
        Assert.Equal(frames, time.FramesDroppingSteps);
        Assert.Equal(seconds, time.DroppedStepTime, 1e-5);
    }

    [Fact]
    public void After_a_drop_the_backlog_is_gone_and_the_next_frame_steps_once()
    {
        using var world = new TestWorld();
        world.Runtime.Time.MaxDeltaTime = 1f;
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        // 0.75 s is 45 steps, of which 8 run. If the other 37 were carried over, the next frame
        // would run 8 again instead of 1.
        world.Runtime.RunFrame(0.75);
        int afterJump = counter.Steps;
        world.Frame();

        Assert.Equal(8, afterJump);
        Assert.Equal(9, counter.Steps);
        Assert.Equal(1, world.Runtime.Time.FramesDroppingSteps);
    }

    [Fact]
    public void Off_it_keeps_nothing_and_on_it_shows_where_the_frame_went()
    {
        using var world = new TestWorld();
        var profile = world.Runtime.Profile;
        _ = world.Runtime.Physics;
        new SceneObject("s").AddComponent<Spinner>();
        world.Frame(3);
        // Frames run while the profile is off leave no trace, and a summary of no frames has no
        // rows.
        Assert.Equal(0, profile.FramesKept);
        Assert.Equal(0, profile.Summarize(new PhaseFigures[FrameProfile.RowCount]));

        profile.Enabled = true;
        world.Frame(5);
        var rows = new PhaseFigures[FrameProfile.RowCount];
        int count = profile.Summarize(rows);

        Assert.Equal(5, profile.FramesKept);
        var names = rows.Take(count).Select(r => r.Name).ToArray();
        Assert.Equal(["input", "starts", "fixed steps", "fixed updates", "physics", "trigger pairs", "trigger callbacks"], names[..7]);
        Assert.Equal("frame", names[^1]);
        // Only a host marks the present phase. No host runs here, so the row is left out and not
        // shown as zero.
        Assert.DoesNotContain("present", names);
        var frame = rows[count - 1];
        var updates = rows.Single(r => r.Name == "updates");
        Assert.Equal(1.0, frame.Share, 1e-9);
        Assert.True(updates.Share > 0.5, $"updates took {updates.Share:P0} of the frame");
        Assert.True(updates.MedianUs >= 2000, $"updates median {updates.MedianUs} us");

        // The phases are laps of one clock: together they are the frame, and the group is its parts.
        double leaves = rows.Take(count - 1).Where(r => r.Name != "fixed steps").Sum(r => r.MeanUs);
        // "fixed steps" is a group whose time is already in its parts, so adding it would count
        // that time twice. The tolerance is a millionth of the frame, for rounding only.
        Assert.Equal(frame.MeanUs, leaves, 1e-6 * frame.MeanUs);
        double parts = rows.Where(r => r.Depth == 1).Sum(r => r.MeanUs);
        Assert.Equal(rows.Single(r => r.Name == "fixed steps").MeanUs, parts, 1e-6 * frame.MeanUs);
    }

    [Fact]
    public void The_history_keeps_the_latest_frames_and_a_frame_cut_by_an_error_is_not_one()
    {
        using var world = new TestWorld();
        var profile = world.Runtime.Profile;
        var spinner = new SceneObject("s").AddComponent<Spinner>();
        spinner.Microseconds = 0;
        // A capacity above the maximum is cut down to it and not refused.
        profile.Capacity = int.MaxValue;
        Assert.Equal(FrameProfile.MaxCapacity, profile.Capacity);
        profile.Capacity = 4;
        profile.Enabled = true;
        world.Frame(10);
        // FramesKept stops at the capacity, while FramesRecorded goes on counting.
        Assert.Equal((4, 10L), (profile.FramesKept, profile.FramesRecorded));

        spinner.Throw = true;
        Assert.Throws<InvalidOperationException>(() => world.Frame());
        spinner.Throw = false;
        spinner.Microseconds = 3000;
        world.Frame();

        // Ten frames and the one after the error make 11; the frame that threw is missing.
        Assert.Equal(11, profile.FramesRecorded);
        var rows = new PhaseFigures[FrameProfile.RowCount];
        // Looks at the newest frame alone, which must hold the 3000 us spin. The upper bound is
        // wide to allow for slow machines.
        int count = profile.Summarize(rows, lastFrames: 1);
        Assert.InRange(rows[count - 1].MeanUs, 3000, 1_000_000);
    }

    [Fact]
    public void A_host_frame_holds_the_engine_frame_and_the_hosts_own_laps()
    {
        using var world = new TestWorld();
        var profile = world.Runtime.Profile;
        profile.Enabled = true;
        for (int i = 0; i < 3; i++)
        {
            profile.BeginHostFrame();
            world.Frame();
            // A lap gives the time since the previous lap to the named phase, so these calls must
            // follow the order of the work.
            profile.Lap(FramePhase.Draw);
            profile.Lap(FramePhase.Present);
            profile.EndHostFrame();
        }

        // A turn that ran no frame (minimised) is not kept.
        profile.BeginHostFrame();
        // Once the frame is cancelled, EndHostFrame has nothing to keep, and the count below stays
        // at 3.
        profile.CancelFrame();
        profile.EndHostFrame();

        var rows = new PhaseFigures[FrameProfile.RowCount];
        int count = profile.Summarize(rows);
        Assert.Equal(3, profile.FramesKept);
        Assert.Equal(["draw world", "present", "frame"], rows.Take(count).Select(r => r.Name).TakeLast(3));
    }

    [Fact]
    public void Frames_and_the_summary_allocate_nothing_while_profiling()
    {
        using var world = new TestWorld();
        var profile = world.Runtime.Profile;
        new SceneObject("s").AddComponent<Spinner>().Microseconds = 0;
        profile.Enabled = true;
        var rows = new PhaseFigures[FrameProfile.RowCount];
        var line = new char[FrameProfile.LineLength];
        // Warms up each measured path once, because first calls may allocate. The buffers are also
        // created before the counter is read.
        world.Frame(5);
        profile.Summarize(rows);
        FrameProfile.Format(rows[0], line);

        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frame(20);
        int count = profile.Summarize(rows);
        for (int i = 0; i < count; i++)
        {
            FrameProfile.Format(rows[i], line);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each depth level indents the name by two spaces, and figures are rounded to one decimal:
    /// 80.06 becomes 80.1 and a share of 0.2814 becomes 28.1%.
    /// </summary>
    [Theory]
    [InlineData("physics", 1, 80.06, 79.5, 0.2814, "  physics                80.1       79.5   28.1%")]
    [InlineData("frame", 0, 12345.67, 9999.94, 1.0, "frame                 12345.7     9999.9  100.0%")]
    [InlineData("audio", 0, 0.0, 0.0, 0.0, "audio                     0.0        0.0    0.0%")]
    public void Rows_line_up_under_the_header(string name, int depth, double mean, double median, double share, string expected)
    {
        var line = new char[FrameProfile.LineLength];
        int length = FrameProfile.Format(new PhaseFigures(name, depth, mean, median, share), line);

        Assert.Equal(expected, new string(line, 0, length));
        Assert.Equal(FrameProfile.Header.Length, length);
        // The percent sign must stand under the last letter of "share", four places after its
        // first.
        Assert.Equal(FrameProfile.Header.IndexOf("share", StringComparison.Ordinal) + 4, expected.LastIndexOf('%'));
    }
}
