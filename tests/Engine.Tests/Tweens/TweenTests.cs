/*
 * Drives tweens frame by frame through a TestWorld and checks the values they write, the callbacks
 * they raise and when they stop being active. Each test creates the world before its tweens,
 * advances it with Frame, then reads the tweened object. The expected numbers rest on a step of
 * 1/60 second, so 30 frames are half a second. Most expectations also rest on Ease.Linear, which
 * makes progress equal to elapsed time divided by duration. Changing the step, a duration or a
 * frame count means working out the expected values again.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// A class rather than a struct, so the getter, the setter and the test share one instance,
    /// which can also serve as the tween's target.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Blue and red differ from each other and from the alpha being tweened, so the test can see
    /// that a fade leaves them alone.
    /// </summary>
    private sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; } = new(1, 0.5f, 0.25f, 1);
    }

    /// <summary>
    /// The target is what lets Tweening.Kill(box) find the tween later. The linear ease is set here
    /// so that callers can predict values by proportion.
    /// </summary>
    private static Tween FloatTween(Box box, float to, float duration)
        => Tweening.To(() => box.Value, v => box.Value = v, to, duration).SetTarget(box).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_completes_exactly_at_its_end_and_only_once()
    {
        using var world = new TestWorld();
        var box = new Box();
        int completed = 0;
        var tween = FloatTween(box, 10f, 1f).OnComplete(() => completed++);

        // One frame short of the end: 59/60 of 10 is about 9.83, inside the range checked below.
        world.Frame(59);
        Assert.True(tween.IsActive);
        Assert.InRange(box.Value, 9.7f, 9.9f);
        Assert.Equal(0, completed);

        world.Frame();
        // Compared without a tolerance: the last frame has to write the end value itself, not a
        // sum of steps that comes close to it.
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        // Extra frames would expose a second completion call or a tween that was never released.
        world.Frame(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_stops_without_callbacks_and_Complete_jumps_to_the_end()
    {
        using var world = new TestWorld();
        var killed = new Box();
        var completedEarly = new Box();
        var byTarget = new Box();
        var calls = new List<string>();
        var a = FloatTween(killed, 10f, 1f).OnUpdate(() => calls.Add("a update")).OnComplete(() => calls.Add("a done"));
        var b = FloatTween(completedEarly, 10f, 1f).OnComplete(() => calls.Add("b done"));
        FloatTween(byTarget, 10f, 1f).OnComplete(() => calls.Add("c done"));

        world.Frame(30);
        float atKill = killed.Value;
        // Drops the "a update" entries of the first 30 frames, so the list holds only what happens
        // from the kill onwards.
        calls.Clear();
        a.Kill();
        b.Complete();
        // Killing by target returns how many tweens were stopped, here the single one aimed at
        // this box.
        Assert.Equal(1, Tweening.Kill(byTarget));
        world.Frame(60);

        Assert.Equal(atKill, killed.Value);
        Assert.Equal(10f, completedEarly.Value);
        // Complete raises its callback and both kinds of kill stay silent. The 60 frames before
        // this would have finished all three tweens had they still been running.
        Assert.Equal(new[] { "b done" }, calls);
        Assert.False(a.IsActive || b.IsActive);

        // A dead handle stays dead even after its pooled state is reused by a new tween.
        var fresh = FloatTween(new Box(), 1f, 1f);
        // Asking for completion makes a mix-up visible: if the old handle reached the reused
        // state, the new tween would be finished and no longer active.
        a.Kill(complete: true);
        Assert.True(fresh.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        using var world = new TestWorld();
        var scaled = new Box();
        var unscaled = new Box();
        FloatTween(scaled, 1f, 0.5f);
        FloatTween(unscaled, 1f, 0.5f).SetUnscaled();
        world.Runtime.Time.TimeScale = 0f;

        // 30 frames cover the full 0.5 s in unscaled time, while scaled time does not move at all.
        world.Frame(30);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
    }

    /// <summary>
    /// At 0.6 s the second pass is 0.1 s old, or 20 percent done: Restart gives 2, Yoyo comes back
    /// from 10 to 8, and Incremental adds 2 to the 10 already gained.
    /// </summary>
    public static TheoryData<LoopType, float, float, float> LoopCases => new()
    {
        // Two passes of 0.5 s from 0 to 10, sampled at 0.25 s, 0.6 s and the end.
        { LoopType.Restart, 5f, 2f, 10f },
        { LoopType.Yoyo, 5f, 8f, 0f },
        { LoopType.Incremental, 5f, 12f, 20f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_go_back_or_add_up(LoopType type, float atQuarter, float atSixTenths, float atEnd)
    {
        using var world = new TestWorld();
        var box = new Box();
        int completed = 0;
        FloatTween(box, 10f, 0.5f).SetLoops(2, type).OnComplete(() => completed++);

        // The frame counts add up: 15 is 0.25 s, 15 + 21 = 36 is 0.6 s, and 36 + 24 = 60 is the
        // end of both passes.
        world.Frame(15);
        Assert.Equal(atQuarter, box.Value, 3);
        world.Frame(21);
        Assert.Equal(atSixTenths, box.Value, 3);
        world.Frame(24);
        Assert.Equal(atEnd, box.Value, 3);
        // Completion belongs to the whole set of loops, so two passes still raise it once.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Infinite_loops_never_complete_until_asked()
    {
        using var world = new TestWorld();
        var box = new Box();
        int completed = 0;
        var tween = FloatTween(box, 10f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // Ten seconds, or twenty passes of 0.5 s, with -1 standing for no limit on the loops.
        world.Frame(600);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);

        tween.Complete();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_after_it()
    {
        using var world = new TestWorld();
        var box = new Box();
        bool started = false;
        var tween = FloatTween(box, 10f, 0.5f).SetDelay(0.5f).OnStart(() => started = true);

        // 29 frames are about 0.483 s, just under the 0.5 s delay.
        world.Frame(29);
        Assert.False(started);
        Assert.Equal(0f, box.Value);
        // Moves the start while the tween is still waiting. A start value captured at creation
        // would ignore this.
        box.Value = 4f;

        // 45 frames in total are 0.75 s, so the tween is halfway: from 4 to 10 that is 7. Starting
        // from 0 it would be 5.
        world.Frame(16);
        Assert.True(started);
        Assert.Equal(7f, box.Value, 3);
        world.Frame(15);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_quietly()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("mover");
        int callbacks = 0;
        obj.Transform.TweenPosition(new Vector3(5, 0, 0), 1f).OnUpdate(() => callbacks++).OnComplete(() => callbacks++);
        world.Frame(10);
        // Forgets the updates of the first ten frames; from here on any callback is an error.
        callbacks = 0;

        SceneObject.Destroy(obj);
        // Long enough for the 1 s tween to have ended by itself, so a zero count shows that it was
        // dropped and not completed.
        world.Frame(60);

        Assert.Equal(0, callbacks);
        Assert.Equal(0, world.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Transform_and_colour_tweens_write_what_they_promise()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("t");
        obj.Transform.Position = new Vector3(0, 1, 0);
        var other = new SceneObject("o");
        other.Transform.LocalPosition = new Vector3(3, 0, 7);
        var tint = obj.AddComponent<Tint>();

        // Halfway through a single jump the height is at its peak: y is 1 + 2 = 3 while x has
        // covered 5 of 10.
        obj.Transform.TweenJump(new Vector3(10, 1, 0), jumpPower: 2f, jumpCount: 1, duration: 1f).SetEase(Ease.Linear);
        // Moves y alone. The x of 3 and z of 7 must survive, even with a rotation tween running on
        // the same transform.
        other.Transform.TweenLocalPositionY(5f, 1f).SetEase(Ease.Linear);
        other.Transform.TweenLocalEulerAngles(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        tint.TweenAlpha(0f, 1f).SetEase(Ease.Linear);

        world.Frame(30);
        AssertClose(new Vector3(5, 3, 0), obj.Transform.Position);
        AssertClose(new Vector3(3, 2.5f, 7), other.Transform.LocalPosition);
        AssertClose(new Vector3(0, 180, 0), other.Transform.LocalEulerAngles);
        Assert.Equal(0.5f, tint.Color.A, 3);
        Assert.Equal(0.25f, tint.Color.B);

        world.Frame(30);
        AssertClose(new Vector3(10, 1, 0), obj.Transform.Position);
        Assert.Equal(0f, tint.Color.A);
        Assert.Equal(1f, tint.Color.R);
    }

    [Fact]
    public void Default_ease_applies_to_tweens_that_set_none_and_a_curve_can_ease()
    {
        using var world = new TestWorld();
        Tweening.DefaultEase = Ease.InQuad;
        var plain = new Box();
        var curved = new Box();
        Tweening.To(() => plain.Value, v => plain.Value = v, 1f, 1f);
        // The curve runs from 0 to 2, so at half time it yields 1, where a plain linear ease would
        // yield 0.5. The tween above sets no ease and gets InQuad: 0.5 squared is 0.25.
        Tweening.To(() => curved.Value, v => curved.Value = v, 1f, 1f).SetEase(Curve.Linear(0, 0, 1, 2));

        world.Frame(30);

        Assert.Equal(0.25f, plain.Value, 3);
        Assert.Equal(1f, curved.Value, 3);
    }

    [Fact]
    public void Relative_ends_offset_the_start_and_incremental_rotations_keep_turning()
    {
        using var world = new TestWorld();
        var mover = new SceneObject("mover").Transform;
        mover.Position = new Vector3(1, 2, 3);
        var spinner = new SceneObject("spinner").Transform;

        // The relative end is added to the start: (1, 2, 3) plus (0, -3, 0) is (1, -1, 3). Only
        // the end is checked, so the ease does not matter.
        mover.TweenPosition(new Vector3(0, -3, 0), 0.5f).SetRelative();
        spinner.TweenLocalRotation(new Vector3(0, 90, 0), 0.25f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        world.Frame(45);

        AssertClose(new Vector3(1, -1, 3), mover.Position);
        // Three turns of 90 degrees make 270. Rotations are compared by the angle between them
        // because one orientation can have several Euler or quaternion forms.
        Assert.True(MathEx.Angle(MathEx.Euler(0, 270, 0), spinner.LocalRotation) < 0.1f);
    }

    [Fact]
    public void Interface_tweens_size_and_place_rectangles_and_fade_groups_while_paused()
    {
        using var world = new TestWorld();
        var rect = Engine.UI.RectTransform.Of(new SceneObject("entry"));
        rect.SizeDelta = new Vector2(100, 20);
        rect.AnchoredPosition = new Vector2(5, 0);
        var group = rect.SceneObject.AddComponent<Engine.UI.CanvasGroup>();
        group.Alpha = 0f;
        world.Runtime.Time.TimeScale = 0f;

        rect.TweenSizeDelta(new Vector2(200, 40), 0.5f).SetUnscaled().SetEase(Ease.Linear);
        rect.TweenAnchoredPositionY(-30f, 0.5f).SetUnscaled().SetEase(Ease.Linear);
        group.TweenAlpha(1f, 0.5f).SetUnscaled().SetEase(Ease.Linear);
        // 15 frames are half of 0.5 s, so each value should be midway. The x of 5 stays because
        // only y is tweened.
        world.Frame(15);

        Assert.Equal(new Vector2(150, 30), rect.SizeDelta);
        Assert.Equal(new Vector2(5, -15), rect.AnchoredPosition);
        Assert.Equal(0.5f, group.Alpha, 4);
    }

    /// <summary>
    /// Allows for the rounding that builds up over many frame steps, and reports both vectors on
    /// failure, which a bare Assert.True would not do.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
