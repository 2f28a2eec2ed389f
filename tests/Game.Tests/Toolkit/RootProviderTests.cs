/*
 * Checks the roots that show and hide an object, the effects they play and the routers that tell
 * them when an animation is over. Each test gets its own runtime from the constructor, starts a
 * show, hide or move, and steps time with Frames to find the exact frame on which it ends. The
 * effects and the delayed router are used with their default times, which come to 12 frames or 0.2
 * seconds, so many checks stop at frame 11 or 6 and then go on to 12.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;
using Misc.RootProviders.Runtime;
using Misc.RootProviders.Runtime.Effects;
using Velto.Toolkit.RootProviders.Runtime.Animations;

namespace Game.Tests.Toolkit;

public sealed class RootProviderTests : IDisposable
{
    private readonly EngineRuntime _runtime;

    public RootProviderTests()
    {
        _runtime = new EngineRuntime(seed: 5) { ErrorPolicy = CallbackErrorPolicy.Throw };
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Roots", _ => { }));
        _runtime.Scenes.Load(0);
    }

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _runtime.RunFrame(1 / 60.0);
        }
    }

    /// <summary>
    /// Starts switched off because TryShow skips an object that is already shown.
    /// </summary>
    private static SceneObject Hidden(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    [Fact]
    public void A_transform_root_without_effects_shows_and_hides_at_once_and_try_skips_what_is_done()
    {
        var panel = Hidden("panel");
        var root = new TransformRoot(panel.Transform);
        var calls = new List<string>();

        // No frame is run in this test, so both the switch and the callback have to happen inside
        // the call.
        root.TryShow(() => calls.Add("shown"));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new[] { "shown" }, calls);

        // Already shown: nothing happens and the callback never comes.
        root.TryShow(() => calls.Add("shown again"));
        root.TryHide(() => calls.Add("hidden"));
        root.TryHide(() => calls.Add("hidden again"));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new[] { "shown", "hidden" }, calls);
    }

    [Fact]
    public void A_scale_effect_grows_the_popup_from_nothing_to_unit_scale_in_its_duration()
    {
        var panel = Hidden("popup");
        var grow = new DoScaleTransformEffect { InitialValue = Vector3.Zero };
        var root = new TransformRoot(panel.Transform, grow);
        bool done = false;

        root.TryShow(() => done = true);
        Assert.True(panel.ActiveSelf);
        // The start value is applied within TryShow, before any frame, so the popup does not flash
        // at full size.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Frames(6);
        // Six of twelve frames is half the time and gives half the scale.
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 3);
        Assert.False(done);
        Frames(6);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void Hiding_with_an_effect_switches_off_only_when_the_effect_ends()
    {
        var panel = new SceneObject("panel");
        var slide = new DoLocalMoveTransformEffect();
        var root = new TransformRoot(panel.Transform, deactivationEffect: slide);
        bool done = false;

        root.TryHide(() => done = true);
        // One frame short of the end: the panel must stay visible while it slides.
        Frames(11);
        Assert.True(panel.ActiveSelf);
        Assert.False(done);
        Frames(1);
        Assert.False(panel.ActiveSelf);
        Assert.True(done);
        // The default move is 0.5 upwards, and the panel keeps that offset after it is switched
        // off.
        Assert.Equal(0.5f, panel.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_second_move_stops_the_first_and_starts_where_it_stopped()
    {
        var target = new SceneObject("target").Transform;
        var move = new DoLocalMoveTransformEffect();
        int firstDone = 0;
        move.Apply(target, () => firstDone++);
        Frames(6);
        float halfway = target.LocalPosition.Y;
        Assert.Equal(0.25f, halfway, 3);

        // The move is relative to where the target is now: 0.25 + 0.5 = 0.75, not the 0.5 the
        // first move was heading for. The replaced move never calls back.
        move.Apply(target, null);
        Frames(12);
        Assert.Equal(0, firstDone);
        Assert.Equal(halfway + 0.5f, target.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_delayed_router_calls_back_after_its_delay_unless_destroyed_first()
    {
        var panel = Hidden("panel");
        var animator = panel.AddComponent<AnimationController>();
        var router = panel.AddComponent<DelayedActionRouter>();
        var root = new AnimatorRoot();
        // Reset is given the panel after both components are on it, and the root is valid without
        // further setup.
        root.Reset(panel);
        Assert.True(root.IsValid());
        int shown = 0;

        root.TryShow(() => shown++);
        Assert.True(panel.ActiveInHierarchy);
        Frames(11);
        Assert.Equal(0, shown);
        Frames(1);
        Assert.Equal(1, shown);

        // A hide asked while a show is still running: both finish, each after its own delay.
        root.HideInstantly();
        shown = 0;
        int hidden = 0;
        root.TryShow(() => shown++);
        Frames(3);
        root.TryHide(() => hidden++);
        // The show ends 12 frames after its start, 9 into this run, and the hide ends on the last
        // frame, 15 after the show began. The hide finishes last, so the panel ends up off.
        Frames(12);
        Assert.Equal(1, shown);
        Assert.Equal(1, hidden);
        Assert.False(panel.ActiveSelf);

        root.TryShow(null);
        Frames(12);
        root.TryHide(() => hidden++);
        Frames(3);
        // Destroyed 3 frames into the hide. The 20 frames that follow are more than the 9 left,
        // yet the count stays at the 1 from before and the panel stays on.
        SceneObject.Destroy(router);
        Frames(20);
        Assert.Equal(1, hidden);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void The_animated_router_reports_through_its_events_once()
    {
        var obj = new SceneObject("animated");
        var router = obj.AddComponent<AnimatedActionRouter>();
        var calls = new List<string>();

        // The callbacks are handed over once, and the second OnCompleted must add nothing to the
        // list.
        router.Init(() => calls.Add("started"), () => calls.Add("completed"));
        router.OnStarted();
        router.OnCompleted();
        router.OnCompleted();
        Assert.Equal(new[] { "started", "completed" }, calls);
    }

    [Fact]
    public void Root_behaviour_fills_its_root_from_its_own_object_and_refuses_a_missing_root()
    {
        var obj = Hidden("window");
        // Added while the object is inactive and given no root by the test, so the behaviour has
        // to find its own by the time it is activated.
        var behaviour = obj.AddComponent<RootBehavior>();
        obj.SetActive(true);
        Assert.True(behaviour.IsActive);

        behaviour.Hide();
        Assert.False(obj.ActiveSelf);

        // Assert.Throws accepts this exact exception type only, and the message is compared too,
        // so changing either breaks the test.
        var error = Assert.Throws<NullReferenceException>(() => behaviour.ChangeType(null!));
        Assert.Equal("Root is null!", error.Message);
    }
}
