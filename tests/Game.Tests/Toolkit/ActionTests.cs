/*
 * Exercises the small action and trigger components on a bare runtime with one empty scene. Each
 * test builds components with Add, wires them to a CountAction that counts its calls, fires them
 * by hand and steps time with Frames. Frames advances a fixed 1/60 s at a time, so delays turn
 * into exact frame counts, and callback exceptions are set to throw.
 */
using Engine;
using Utils.TriggerAction.Triggers;
using Utils.Triggers.Actions;

namespace Game.Tests.Toolkit;

public sealed class ActionTests : IDisposable
{
    private readonly EngineRuntime _runtime;

    public ActionTests()
    {
        _runtime = new EngineRuntime(seed: 11) { ErrorPolicy = CallbackErrorPolicy.Throw };
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Toolkit", _ => { }));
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

    private sealed class CountAction : ActionBase
    {
        public int Fired;

        public override void Fire() => Fired++;
    }

    private static T Add<T>() where T : Engine.Component, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    [Theory]
    [InlineData(100, 99)]
    [InlineData(50, 49)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Random_chance_fires_below_the_chance_less_one(int chance, int expectedPercent)
    {
        var counter = Add<CountAction>();
        var action = Add<RandomChanceAction>();
        action.PercentageChance = chance;
        action._action = counter;
        // With 10,000 fires one percent is 100 calls, and 250 either way is allowed for chance. A
        // chance of 50 should fire 49 percent of the time, so 4,650 to 5,150 calls pass.
        for (int i = 0; i < 10_000; i++)
        {
            action.Fire();
        }

        Assert.InRange(counter.Fired, expectedPercent * 100 - 250, expectedPercent * 100 + 250);
    }

    [Fact]
    public void Cooldown_lets_one_fire_through_per_delay()
    {
        var counter = Add<CountAction>();
        var cooldown = Add<CooldownAction>();
        cooldown.Delay = 0.5f;
        cooldown._action = counter;
        cooldown.Fire();
        cooldown.Fire();
        // The 0.5 s delay is 30 frames. The fire after 10 frames is still blocked; the one after
        // 35 gets through. ClearCooldown then lets another through with no frame in between.
        Frames(10);
        cooldown.Fire();
        Assert.Equal(1, counter.Fired);
        Frames(25);
        cooldown.Fire();
        Assert.Equal(2, counter.Fired);
        cooldown.ClearCooldown();
        cooldown.Fire();
        Assert.Equal(3, counter.Fired);
    }

    /// <summary>
    /// A refireAt of -1 never matches the loop index, so the pause runs its plain 5 frames. With 2,
    /// three frames (0, 1 and 2) are already counted as frozen when the pause restarts, and 5 more
    /// follow: 8.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(2, 8)]
    public void Hit_pause_freezes_exactly_the_set_frames_and_restarts_when_fired_again(int refireAt, int expectedFrozen)
    {
        var pause = Add<HitPauseAction>();
        Frames(1);
        pause.Fire();
        int frozen = 0;
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            if (_runtime.Time.DeltaTime == 0)
            {
                frozen++;
            }

            if (i == refireAt)
            {
                pause.Fire();
            }
        }

        Assert.Equal(expectedFrozen, frozen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Toggle_alternates_and_once_fires_once_and_series_fires_in_order()
    {
        var on = Add<CountAction>();
        var off = Add<CountAction>();
        var toggle = Add<ToggleAction>();
        toggle._enabledAction = on;
        toggle._disabledAction = off;
        toggle.Fire();
        toggle.Fire();
        toggle.Fire();
        // Three fires go on, off, on, which gives 2 and 1.
        Assert.Equal((2, 1), (on.Fired, off.Fired));

        var once = Add<OnceAction>();
        once._action = on;
        var series = Add<SeriesAction>();
        // The same once action is listed twice but adds a single count to on; off gets its second,
        // giving 3 and 2.
        series._actions = [once, once, off];
        series.Fire();
        Assert.Equal((3, 2), (on.Fired, off.Fired));
    }

    [Fact]
    public void Delayed_action_gives_each_fire_its_timer_and_dies_with_its_component()
    {
        var counter = Add<CountAction>();
        var delayed = Add<DelayedAction>();
        delayed._delay = 0.25f;
        delayed._action = counter;
        delayed.Fire();
        // A delay of 0.25 s is 15 frames. The fires at frames 0 and 5 fall due near 15 and 20, so
        // one has arrived by frame 17 and both by 23. A second fire therefore neither cancels nor
        // extends the first.
        Frames(5);
        delayed.Fire();
        Frames(12);
        Assert.Equal(1, counter.Fired);
        Frames(6);
        Assert.Equal(2, counter.Fired);
        delayed.Fire();
        // The third fire is still pending when its object is destroyed, and it must never arrive.
        SceneObject.Destroy(delayed.SceneObject);
        Frames(30);
        Assert.Equal(2, counter.Fired);
    }

    [Fact]
    public void Start_trigger_fires_on_its_first_frame_and_a_trigger_without_action_is_quiet()
    {
        var counter = Add<CountAction>();
        var trigger = Add<StartMonoTrigger>();
        trigger.Action = counter;
        // This trigger has no action set; with the Throw policy, an exception from it would
        // surface in Frames.
        Add<UpdateMonoTrigger>();
        Frames(3);
        Assert.Equal(1, counter.Fired);
    }

    [Fact]
    public void Spawn_template_places_a_copy_and_ends_a_temporary_one()
    {
        var template = SceneObject.CreateTemplate("Spark");
        var spawner = Add<SpawnTemplateAction>();
        spawner.Transform.Position = new System.Numerics.Vector3(3, 0, 1);
        spawner._template = template;
        spawner._attachToSelf = true;
        spawner.IsTemporary = true;
        spawner.TemporaryLifespan = 0.5f;
        spawner.Fire();
        // Attaching to self makes the copy the spawner's first child, which is how the test gets
        // hold of it. Its 0.5 s life is 30 frames, so 40 are enough to see it end.
        var copy = spawner.Transform.GetChild(0).SceneObject;
        Assert.Equal(spawner.Transform.Position, copy.Transform.Position);
        Frames(40);
        Assert.True(copy.IsDestroyed);
    }
}
