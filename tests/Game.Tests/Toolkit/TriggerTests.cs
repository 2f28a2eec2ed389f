/*
 * Tests trigger components, their conditions and some actions on a bare engine runtime with one
 * empty scene. Most tests build objects in code, attach a counting action, move objects or change
 * input, step frames of a sixtieth of a second and compare the counts. Zone and Walker set up
 * overlap tests with a kinematic visitor, while Drop sets up real contact between a falling ball
 * and a slab. Frame counts are part of what is checked, since stay and hold fire once per frame,
 * so changing them changes the expected numbers.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Physics;
using Utils.TriggerAction.Conditions;
using Utils.TriggerAction.Triggers;
using Utils.Triggers.Actions;

namespace Game.Tests.Toolkit;

public sealed class TriggerTests : IDisposable
{
    private readonly EngineRuntime _runtime;

    public TriggerTests()
    {
        // With the throwing policy, an exception inside a component callback fails the test and is
        // not swallowed.
        _runtime = new EngineRuntime(seed: 5) { ErrorPolicy = CallbackErrorPolicy.Throw };
        // Scene objects are created below without naming a runtime, so this one has to be current,
        // with its scene loaded, before a test makes any.
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Triggers", _ => { }));
        _runtime.Scenes.Load(0);
    }

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            _runtime.RunFrame(1 / 60.0);
        }
    }

    /// <summary>
    /// Stands in for a real action and counts its calls, so a test can tell one firing from
    /// several.
    /// </summary>
    private sealed class CountAction : ActionBase
    {
        public int Fired;

        public override void Fire() => Fired++;
    }

    private static CountAction Counter() => new SceneObject("Counter").AddComponent<CountAction>();

    /// <summary>A trigger box at the origin with one trigger of each kind, each firing its own counter.</summary>
    private sealed class Zone
    {
        public readonly SceneObject Object = new("Zone");
        public readonly BoxCollider Box;
        public readonly CountAction Enter = Counter(), Stay = Counter(), Exit = Counter();
        public readonly ColliderTriggerEnterTrigger EnterTrigger;

        public Zone(params PhysicalCondition[] conditions)
        {
            // The box is left as an ordinary collider here; adding the trigger components is what
            // turns it into a trigger, as the first test asserts.
            Box = Object.AddComponent<BoxCollider>();
            Box.Size = new Vector3(2, 2, 2);
            EnterTrigger = Object.AddComponent<ColliderTriggerEnterTrigger>();
            EnterTrigger.Action = Enter;
            // The three triggers share one array and the same condition objects, so a condition
            // that keeps state, such as the not-first-time one, is used up for all three at once.
            EnterTrigger._conditions = conditions;
            var stay = Object.AddComponent<ColliderTriggerStayTrigger>();
            stay.Action = Stay;
            stay._conditions = conditions;
            var exit = Object.AddComponent<ColliderTriggerExitTrigger>();
            exit.Action = Exit;
            exit._conditions = conditions;
        }

        public (int Enter, int Stay, int Exit) Counts => (Enter.Fired, Stay.Fired, Exit.Fired);
    }

    private static SceneObject Walker(Vector3 at, string tag = "Player")
    {
        var walker = new SceneObject("Walker") { Tag = tag };
        walker.Transform.Position = at;
        // Kinematic, so gravity and contacts do not move it and its position changes only when a
        // test sets it.
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        walker.AddComponent<SphereCollider>().Radius = 0.4f;
        return walker;
    }

    [Fact]
    public void A_collider_trigger_makes_its_collider_a_trigger_and_fires_enter_once_stay_each_step_and_exit_on_leaving()
    {
        var zone = new Zone();
        Assert.True(zone.Box.IsTrigger);
        // The box reaches 1 from the origin and the sphere 0.4 from its centre, so at 6 there is a
        // gap of 4.6.
        var walker = Walker(new Vector3(6, 0, 0));
        Frames(2);
        Assert.Equal((0, 0, 0), zone.Counts);

        walker.Transform.Position = Vector3.Zero;
        // The frame of entry counts as enter without a stay; each of the three frames after it
        // adds one stay.
        Frames();
        Assert.Equal((1, 0, 0), zone.Counts);
        Frames(3);
        Assert.Equal((1, 3, 0), zone.Counts);

        walker.Transform.Position = new Vector3(6, 0, 0);
        Frames(2);
        Assert.Equal((1, 3, 1), zone.Counts);
    }

    public static TheoryData<string> Removals => new() { "destroyed", "collider off", "object off", "zone disabled" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Whatever_ends_an_overlap_while_inside_gives_the_exit_once(string removal)
    {
        var zone = new Zone();
        var walker = Walker(Vector3.Zero);
        Frames(2);
        Assert.Equal(1, zone.Enter.Fired);

        switch (removal)
        {
            case "destroyed":
                SceneObject.Destroy(walker);
                break;
            case "collider off":
                walker.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "object off":
                walker.SetActive(false);
                break;
            // This is the "zone disabled" case. It switches off the enter trigger alone, yet the
            // exit trigger on the same object must still report the end of the overlap.
            default:
                zone.EnterTrigger.Disable();
                break;
        }

        // Several frames run so that a repeated exit, or a second enter, would show in the counts.
        Frames(3);
        Assert.Equal(1, zone.Exit.Fired);
        Assert.Equal(1, zone.Enter.Fired);
    }

    [Fact]
    public void Conditions_decide_who_fires_and_not_first_time_refuses_only_the_first_match()
    {
        var tagged = new ColliderTagCondition { _targetTag = "Player" };
        // Wraps the tag condition, so the first time is spent only by a visitor with the right
        // tag.
        var notFirst = new NotFirstTimeCondition { _condition = tagged };
        var zone = new Zone(notFirst);
        var stranger = Walker(new Vector3(6, 0, 0), tag: "Rival");
        var player = Walker(new Vector3(-6, 0, 0));
        Frames();

        // The stranger never meets the tag, so it does not use up the first time either.
        stranger.Transform.Position = Vector3.Zero;
        Frames(2);
        Assert.Equal(0, zone.Enter.Fired);
        Assert.True(notFirst.IsFirstTime);

        // The first visit by the player is refused and clears the flag. The player then has to
        // leave, because enter fires only on a new overlap; the second visit counts.
        player.Transform.Position = Vector3.Zero;
        Frames();
        player.Transform.Position = new Vector3(-6, 0, 0);
        Frames();
        Assert.False(notFirst.IsFirstTime);
        Assert.Equal(0, zone.Enter.Fired);

        player.Transform.Position = Vector3.Zero;
        Frames();
        Assert.Equal(1, zone.Enter.Fired);
    }

    [Fact]
    public void Conditions_stop_at_the_first_unmet_one_and_an_empty_list_always_fires()
    {
        var later = new NotFirstTimeCondition();
        var trigger = new SceneObject("T").AddComponent<CollisionEnterTrigger>();
        var counter = Counter();
        trigger.Action = counter;
        var other = Walker(Vector3.Zero, tag: "Rival").GetComponent<SphereCollider>()!;

        // Process is called directly, so no physics step is needed. With no conditions assigned
        // yet, the rival's collider fires the action.
        trigger.Process(other);
        Assert.Equal(1, counter.Fired);

        // The tag does not match, so the second condition must not be consulted; its untouched
        // first-time flag proves that.
        trigger._conditions = [new ColliderTagCondition { _targetTag = "Player" }, later];
        trigger.Process(other);
        Assert.Equal(1, counter.Fired);
        Assert.True(later.IsFirstTime);
    }

    /// <summary>A ball dropped onto a static slab; the slab carries the collision triggers.</summary>
    private (Rigidbody Ball, CountAction Enter, CountAction Stay, CountAction Exit, CollisionEnterTrigger EnterTrigger) Drop()
    {
        var slab = new SceneObject("Slab");
        slab.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var enter = slab.AddComponent<CollisionEnterTrigger>();
        var stay = slab.AddComponent<CollisionStayTrigger>();
        var exit = slab.AddComponent<CollisionExitTrigger>();
        var counts = (Counter(), Counter(), Counter());
        (enter.Action, stay.Action, exit.Action) = counts;
        var ball = new SceneObject("Ball");
        // The slab's top is at 0.5 and the ball's underside at 0.51, so the ball starts just clear
        // and touches after a very short fall.
        ball.Transform.Position = new Vector3(0, 1.01f, 0);
        var body = ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        return (body, counts.Item1, counts.Item2, counts.Item3, enter);
    }

    [Fact]
    public void Collision_triggers_fire_on_contact_and_removal_gives_the_exit()
    {
        var (ball, enter, stay, exit, _) = Drop();
        Frames(60);
        Assert.Equal(1, enter.Fired);
        // A lower bound, because the exact number of stays depends on when the ball lands; enter
        // must still be exactly 1 over the whole second.
        Assert.True(stay.Fired > 10);
        Assert.Equal(0, exit.Fired);

        SceneObject.Destroy(ball.SceneObject);
        Frames(2);
        Assert.Equal(1, exit.Fired);
    }

    [Fact]
    public void A_switched_off_collision_trigger_does_not_fire()
    {
        var (_, enter, _, _, trigger) = Drop();
        // Switched off before the first frame, so the landing itself happens while it is disabled.
        trigger.Disable();
        Frames(60);
        Assert.Equal(0, enter.Fired);
        trigger.Enable();
        Assert.True(trigger.Enabled);
    }

    [Fact]
    public void A_box_trigger_fires_when_its_box_first_holds_a_match_and_again_only_after_emptying()
    {
        var box = new SceneObject("Plate").AddComponent<BoxTrigger>();
        box._size = new Vector3(2, 2, 2);
        box._conditions = [new ColliderTagCondition { _targetTag = "Player" }];
        var counter = Counter();
        box.Action = counter;
        var stranger = Walker(Vector3.Zero, tag: "Rival");
        var walker = Walker(new Vector3(5, 0, 0));
        // The rival stands inside the box throughout, but fails the tag condition and so does not
        // count as an occupant.
        Frames(3);
        Assert.Equal(0, counter.Fired);

        walker.Transform.Position = new Vector3(0.5f, 0, 0);
        // Five frames inside still give one firing, since the box stays occupied after the first.
        Frames(5);
        Assert.Equal(1, counter.Fired);
        Assert.True(box.IsOccupied);

        // Destroying the walker empties the box as leaving would, so the next match fires again
        // although the rival is still inside.
        SceneObject.Destroy(walker);
        Frames(2);
        Assert.False(box.IsOccupied);
        walker = Walker(Vector3.Zero);
        Frames(2);
        Assert.Equal(2, counter.Fired);
        Assert.NotNull(stranger);
    }

    /// <summary>
    /// The button is down for four frames, so Hold fires four times, while Down and Up fire once
    /// each at the edges.
    /// </summary>
    [Theory]
    [InlineData(ButtonMonoTrigger.Mode.Down, 1)]
    [InlineData(ButtonMonoTrigger.Mode.Hold, 4)]
    [InlineData(ButtonMonoTrigger.Mode.Up, 1)]
    public void A_button_trigger_fires_on_press_while_held_or_on_release(ButtonMonoTrigger.Mode mode, int expected)
    {
        var trigger = new SceneObject("Button").AddComponent<ButtonMonoTrigger>();
        trigger._mode = mode;
        var counter = Counter();
        trigger.Action = counter;
        Frames();
        _runtime.Input.SetMouseButton(MouseButton.Left, true);
        Frames(4);
        _runtime.Input.SetMouseButton(MouseButton.Left, false);
        Frames(3);
        Assert.Equal(expected, counter.Fired);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void Shift_splitter_fires_the_shift_action_only_while_shift_is_held(bool shift, int shifted, int standard)
    {
        var splitter = new SceneObject("Split").AddComponent<ShiftSplitterAction>();
        var a = Counter();
        var b = Counter();
        splitter._shiftAction = a;
        splitter._standardAction = b;
        _runtime.Input.SetKey(Key.RightShift, shift);
        // A frame runs after the key is set and before the action is fired by hand.
        Frames();
        splitter.Fire();
        Assert.Equal((shifted, standard), (a.Fired, b.Fired));
    }

    [Fact]
    public void A_queued_clip_plays_when_the_current_pass_ends()
    {
        var animation = new SceneObject("Model").AddComponent<AnimationController>();
        animation.AddState("Idle", 1f).AddState("Wave", 0.5f, loop: false);
        animation.Play("Idle");
        var queue = animation.SceneObject.AddComponent<QueueAnimationAction>();
        queue._animation = animation;
        queue._animationName = "Wave";
        // Idle lasts 1 s, or 60 frames. The clip is queued at frame 15, still waits at frame 45
        // and has taken over by frame 65, after the pass ended.
        Frames(15);

        queue.Fire();
        Frames(30);
        Assert.True(animation.IsInState("Idle"));
        Assert.True(queue.IsQueued);
        Frames(20);
        Assert.True(animation.IsInState("Wave"));
        Assert.False(queue.IsQueued);

        // A finished one-shot has nothing left to wait for.
        Frames(40);
        queue._animationName = "Idle";
        queue.Fire();
        // No frame runs after firing: once the half-second Wave has ended, the queued clip starts
        // within the call.
        Assert.True(animation.IsInState("Idle"));
    }
}
