/*
 * Compares controllers that the animation system has dropped from per-frame stepping with twins it
 * still steps. Both get the same changes, and after each frame their state and normalised time
 * must agree, so a parked controller's readings have to follow its clock without being stepped.
 * SteppedCount confirms which ones are really on the list, as the comparison would mean nothing if
 * both were stepped. The last test has no twin and looks at the order of controllers within one
 * step.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// Controllers that only loop leave the per-frame list; each is checked against a twin kept on the list by a one-shot
/// on a second layer that never ends.
/// </summary>
public class ParkedControllerTests
{
    private static readonly int Cast = AnimationController.StringToHash("Cast");

    /// <summary>
    /// Both kinds share the states on the first layer. Run is 0.5 s long at speed 1.5, so it makes
    /// three passes a second, against one in 1.2 s for Idle.
    /// </summary>
    private static AnimationController Make(bool stepped)
    {
        var c = new SceneObject(stepped ? "stepped" : "parked").AddComponent<AnimationController>();
        c.AddState("Idle", 1.2f)
            .AddState("Run", 0.5f, speed: 1.5f)
            .AddState("Cast", 0.25f, loop: false, next: "Idle")
            .AddTriggerTransition("", "Cast", "Cast")
            .AddBoolTransition("Idle", "Run", "Moving", true);
        if (stepped)
        {
            // A million seconds outlasts any test here, so this one-shot keeps the controller
            // stepped. It sits on layer 1 and leaves the compared readings of the first layer
            // alone.
            c.AddState("Hold", 1e6f, loop: false, layer: 1);
        }

        return c;
    }

    private static void AssertSame(AnimationController expected, AnimationController actual, string when)
    {
        Assert.True(expected.GetStateHash() == actual.GetStateHash(), $"state differs {when}");
        float e = expected.GetNormalizedTime(), a = actual.GetNormalizedTime();
        // The tolerance is fixed up to one pass and grows with the time after that, as float
        // rounding does: at 10 passes 0.001 is allowed.
        Assert.True(MathF.Abs(e - a) <= 1e-4f * MathF.Max(1f, e), $"normalised time {a} instead of {e} {when}");
    }

    [Fact]
    public void A_parked_controller_reads_as_if_stepped_through_speed_changes_pauses_and_a_clock_switch()
    {
        using var world = new TestWorld();
        var parked = Make(false);
        var stepped = Make(true);
        var parkedUnscaled = Make(false);
        var steppedUnscaled = Make(true);
        parkedUnscaled.UnscaledTime = steppedUnscaled.UnscaledTime = true;
        foreach (var c in new[] { parked, stepped, parkedUnscaled, steppedUnscaled })
        {
            c.Play("Run", 0, 0.3f);
        }

        double[] deltas = [1 / 60.0, 1 / 30.0, 0.013, 0.25]; // the last is held to the clock's longest frame
        float pausedAt = 0f;
        // Changes are made before the frame is run, so they already apply to the frame whose
        // number is in the case.
        for (int f = 0; f < 700; f++)
        {
            switch (f)
            {
                case 100:
                    parked.Speed = stepped.Speed = parkedUnscaled.Speed = steppedUnscaled.Speed = 2.5f;
                    break;
                case 200:
                    // Only the pair on scaled time stops; the unscaled pair must go on through the
                    // same frames.
                    world.Runtime.Time.TimeScale = 0f;
                    pausedAt = parked.GetNormalizedTime();
                    break;
                case 260:
                    // Compared without a tolerance: sixty frames of zero time must not move the
                    // reading at all.
                    Assert.Equal(pausedAt, parked.GetNormalizedTime());
                    world.Runtime.Time.TimeScale = 0.5f;
                    break;
                case 350:
                    parked.Speed = stepped.Speed = -1f; // runs back down to the start and holds there
                    break;
                case 500:
                    parked.Speed = stepped.Speed = 1f;
                    // The pairs swap clocks in mid-run. The time gathered on the old clock has to
                    // be kept, and only the new clock may add to it from here.
                    parked.UnscaledTime = stepped.UnscaledTime = true;
                    parkedUnscaled.UnscaledTime = steppedUnscaled.UnscaledTime = false;
                    break;
            }

            world.Runtime.RunFrame(deltas[f % deltas.Length]);
            AssertSame(stepped, parked, $"on frame {f}");
            AssertSame(steppedUnscaled, parkedUnscaled, $"on frame {f} (unscaled)");
        }

        Assert.Equal(4, world.Runtime.Animation.Count);
        // All four are registered, but only the two twins with the endless one-shot are stepped.
        Assert.Equal(2, world.Runtime.Animation.SteppedCount);
        // The first pair was run back to the start earlier, so this shows it moved on afterwards
        // and the twins did not agree merely by standing still.
        Assert.True(parked.GetNormalizedTime() > 10f);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("bool")]
    [InlineData("play")]
    [InlineData("new transition")]
    [InlineData("switched off and on")]
    public void Whatever_wakes_a_parked_controller_plays_out_on_the_frames_it_did_when_stepped(string wake)
    {
        using var world = new TestWorld();
        var parked = Make(false);
        var stepped = Make(true);
        var finished = new List<(string, int, int)>();
        // The frame number is kept beside the state's hash, so the twins can be compared on when
        // they finished as well as on what.
        parked.StateFinished.AddListener(h => finished.Add(("parked", h, world.Runtime.Time.FrameCount)));
        stepped.StateFinished.AddListener(h => finished.Add(("stepped", h, world.Runtime.Time.FrameCount)));
        parked.SetTrigger("Jump"); // used by no transition: no reason to stay on the list
        stepped.SetTrigger("Jump");
        world.Frame(37);
        // Just the twin is stepped, which proves the other is parked before it is woken.
        Assert.Equal(1, world.Runtime.Animation.SteppedCount);

        foreach (var c in new[] { parked, stepped })
        {
            switch (wake)
            {
                case "trigger":
                    c.SetTrigger(Cast);
                    break;
                case "bool":
                    // Leads from Idle to Run. Both loop, so nothing finishes and the controller
                    // can be parked again.
                    c.SetBool("Moving", true);
                    break;
                case "play":
                    c.Play("Run", 0, 2.5f);
                    break;
                case "new transition":
                    // Jump has been set since before the 37 frames, so the new transition can be
                    // taken without another SetTrigger.
                    c.AddTriggerTransition("Idle", "Cast", "Jump");
                    break;
                case "switched off and on":
                    c.Enabled = false;
                    break;
            }
        }

        for (int f = 0; f < 40; f++)
        {
            // Both stay off for the first 20 frames, and the comparison covers that time as well
            // as what follows.
            if (wake == "switched off and on" && f == 20)
            {
                parked.Enabled = stepped.Enabled = true;
            }

            world.Frame();
            AssertSame(stepped, parked, $"{f} frames after the {wake}");
        }

        // Whatever woke it has played out within the 40 frames, so the parked controller must have
        // left the list again.
        Assert.Equal(1, world.Runtime.Animation.SteppedCount);
        // Twins finish on the same frame, so their entries lie next to each other in either order.
        // With nothing finished the loop checks nothing, hence the count below for the two cases
        // that play Cast.
        for (int i = 0; i < finished.Count; i += 2)
        {
            Assert.Equal(finished[i].Item2, finished[i + 1].Item2);
            Assert.Equal(finished[i].Item3, finished[i + 1].Item3);
        }

        if (wake is "trigger" or "new transition")
        {
            Assert.Equal(2, finished.Count);
            Assert.True(parked.IsInState("Idle"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_controller_woken_by_another_during_the_step_is_stepped_that_frame_if_the_step_has_not_passed_it(bool wokenIsLater)
    {
        using var world = new TestWorld();
        AnimationController caster = null!, woken = null!;
        for (int i = 0; i < 2; i++)
        {
            // The order of creation decides the order of stepping. With wokenIsLater true, the
            // first pass makes the caster and the second the one it wakes.
            if ((i == 0) == wokenIsLater)
            {
                caster = Make(false);
            }
            else
            {
                woken = Make(false);
            }
        }

        // Normalised time does not go below zero here, so a negative value means the callback has
        // not run yet.
        float readInCallback = -1f;
        caster.StateFinished.AddListener(_ =>
        {
            readInCallback = woken.GetNormalizedTime();
            woken.Play("Run");
        });
        world.Frame(10);
        // Neither has a one-shot running, so both are parked before the caster starts.
        Assert.Equal(0, world.Runtime.Animation.SteppedCount);
        float before = woken.GetNormalizedTime();

        caster.Play("Cast");
        int steps = 0;
        // Runs until Cast ends and the callback has read the other controller. The limit of 100
        // turns a callback that never comes into a failed assertion instead of an endless loop.
        while (readInCallback < 0f && steps < 100)
        {
            world.Frame();
            steps++;
        }

        // Read before its own step it is a frame behind; played before its step it gets this frame's time too.
        Assert.Equal(before + (wokenIsLater ? steps - 1 : steps) / 60f / 1.2f, readInCallback, 4);
        // One frame of Run is 1/60 * 1.5 / 0.5 = 0.05 of a pass. If the step had already gone past
        // the woken controller, it is still at 0.
        Assert.Equal(wokenIsLater ? 1 / 60f * 1.5f / 0.5f : 0f, woken.GetNormalizedTime(), 4);
        Assert.True(woken.IsInState("Run"));
    }
}
