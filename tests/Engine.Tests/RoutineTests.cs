/*
 * Pins down when routines and frame awaits resume, and what ends them. Each test opens a
 * TestWorld, starts iterators on a Host component and steps the clock with Frame, where one frame
 * is 1/60 of a second. The small iterators at the bottom wrap a wait around a callback or a child
 * routine, so a test can see from a flag, a counter or a log whether the wait is over.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing to Behaviour; routines just need a component to own them.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Logs before it waits, so the log length is the number of times the body was entered. A null
    /// wait means the next frame.
    /// </summary>
    private static IEnumerator Ticks(List<int> log, int count, object? wait = null)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add(Time.FrameCount);
            yield return wait;
        }
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_then_once_per_frame()
    {
        using var world = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<int>();
        var r = host.StartRoutine(Ticks(log, 3));
        Assert.Equal(new[] { 0 }, log);
        world.Frame(5);
        // The first 0 comes from StartRoutine itself. The first frame still reads count 0 and the
        // second reads 1. The third frame runs the iterator off its end, so five frames are more
        // than enough to finish.
        Assert.Equal(new[] { 0, 0, 1 }, log);
        Assert.True(r.IsFinished);
    }

    /// <summary>
    /// The tick made by StartRoutine is counted, so 1 means nothing ran afterwards and 4 means that
    /// tick plus three frames.
    /// </summary>
    public static TheoryData<string, int> SwitchOffCases => new()
    {
        { "object off", 1 },
        { "parent off", 1 },
        { "destroyed", 1 },
        { "stopped", 1 },
        { "stop all", 1 },
        { "component disabled", 4 },
    };

    [Theory]
    [MemberData(nameof(SwitchOffCases))]
    public void Routine_stops_with_its_owner_but_not_when_only_the_component_is_disabled(string how, int expectedTicks)
    {
        using var world = new TestWorld();
        var parent = new SceneObject("p");
        var obj = new SceneObject("h");
        obj.Transform.SetParent(parent.Transform);
        var host = obj.AddComponent<Host>();
        var log = new List<int>();
        var routine = host.StartRoutine(Ticks(log, 10));
        switch (how)
        {
            case "object off": obj.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            // Destroys the component alone; its object stays, and the routine must still end.
            case "destroyed": SceneObject.Destroy(host); break;
            case "stopped": host.StopRoutine(routine); break;
            case "stop all": host.StopAllRoutines(); break;
            case "component disabled": host.Enabled = false; break;
        }

        world.Frame(3);
        Assert.Equal(expectedTicks, log.Count);
        if (how == "object off")
        {
            // Switching back on does not revive it.
            obj.SetActive(true);
            world.Frame(3);
            Assert.Single(log);
        }
    }

    [Fact]
    public void Scaled_waits_hold_at_time_scale_zero_and_unscaled_waits_do_not()
    {
        using var world = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        bool scaledDone = false, unscaledDone = false;
        host.StartRoutine(After(new WaitSeconds(0.5f), () => scaledDone = true));
        host.StartRoutine(After(new WaitUnscaledSeconds(0.5f), () => unscaledDone = true));
        // Both waits are already running when scaled time stops. Forty frames are about 0.67
        // unscaled seconds, which is past the 0.5 asked for.
        world.Runtime.Time.TimeScale = 0;
        world.Frame(40);
        Assert.False(scaledDone);
        Assert.True(unscaledDone);
        world.Runtime.Time.TimeScale = 1;
        // 29 frames make 0.483 seconds, just short of 0.5; two more make 0.517. Any time counted
        // while the scale was zero would end the wait too early.
        world.Frame(29);
        Assert.False(scaledDone);
        world.Frame(2);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Reusable_wait_object_serves_several_routines_and_waits_for_conditions_and_children()
    {
        using var world = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        // 0.1 seconds is six frames, so 60 frames give about ten rounds, with one allowed for
        // rounding. The second routine joins three frames late: if the wait object kept the
        // progress itself, the two would disturb each other.
        var shared = new WaitSeconds(0.1f);
        int a = 0, b = 0;
        host.StartRoutine(Loop(shared, () => a++));
        world.Frame(3);
        host.StartRoutine(Loop(shared, () => b++));
        world.Frame(60);
        Assert.InRange(a, 9, 10);
        Assert.InRange(b, 9, 10);

        bool flag = false, afterCondition = false, afterChild = false;
        host.StartRoutine(After(new WaitUntil(() => flag), () => afterCondition = true));
        host.StartRoutine(Parent(host, () => afterChild = true));
        world.Frame(3);
        Assert.False(afterCondition);
        flag = true;
        world.Frame();
        Assert.True(afterCondition);
        world.Frame(10);
        Assert.True(afterChild);
    }

    [Fact]
    public void Frame_awaits_resume_on_the_frame_clock()
    {
        using var world = new TestWorld();
        var frames = new List<int>();
        // The task is dropped, so an exception inside it would show up only as missing entries in
        // the list.
        _ = Loop();
        world.Frame(40);
        // The body runs up to its first await at once, at count 0. Each Next moves on one frame,
        // and the half-second delay adds 30: 2 + 30 = 32.
        Assert.Equal(new[] { 0, 1, 2, 32 }, frames);

        async Task Loop()
        {
            frames.Add(Time.FrameCount);
            await Frames.Next();
            frames.Add(Time.FrameCount);
            await Frames.Next();
            frames.Add(Time.FrameCount);
            await Frames.Delay(0.5f);
            frames.Add(Time.FrameCount);
        }
    }

    private static IEnumerator After(IRoutineWait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Never ends by itself. The tick comes after the wait, so it counts completed waits.
    /// </summary>
    private static IEnumerator Loop(IRoutineWait wait, Action tick)
    {
        while (true)
        {
            yield return wait;
            tick();
        }
    }

    private static IEnumerator Parent(Host host, Action then)
    {
        // Yielding the handle of a started routine holds the parent until that child has finished.
        yield return host.StartRoutine(Child());
        then();
    }

    private static IEnumerator Child()
    {
        yield return new WaitFrames(5);
    }
}
