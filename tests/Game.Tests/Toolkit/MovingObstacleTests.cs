/*
 * Tests DynamicObstacle, which drives a kinematic Rigidbody along a path described by its
 * _movingType, and the component that changes its speed. ObstacleWorld gives each test its own
 * runtime, empty scene and log sink; Mover builds an obstacle with a straight path, and Frame
 * steps it at 1/60 s. Value is the position along the path as a fraction from 0 to 1, so tests can
 * predict it from the number of frames. Misuse is checked by counting warnings in the captured
 * log.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Misc.Entities.DynamicObstacles;
using Misc.Entities.DynamicObstacles.Extentions;

namespace Game.Tests.Toolkit;

public class MovingObstacleTests
{
    /// <summary>
    /// Both texts must equal the logged message in full, because Count compares whole strings.
    /// </summary>
    private const string PhysicsWarning = "Динамическим препядствиям запрещено иметь физику";
    private const string NoStartWarning = "этот тип передвижение не умеет начинать движение с стартовой позиции";

    /// <summary>
    /// The parameter runs over the whole segment, so x is four times its folded value. Step 76
    /// gives 75 / 60 = 1.25: PingPong folds it back to 0.75 and x = 3, while Repeat wraps it to
    /// 0.25 and x = 1. At step 121 it is 2, and PingPong is back at 0.
    /// </summary>
    public static TheoryData<AutoModeLoopType, int, float> Timing => new()
    {
        // Speed 1 along x from 0 to 4; one physics step per frame at 60 Hz. The parameter at step k is (k - 1) / 60 s.
        { AutoModeLoopType.PingPong, 31, 2f },
        { AutoModeLoopType.PingPong, 61, 4f },
        { AutoModeLoopType.PingPong, 76, 3f },
        { AutoModeLoopType.PingPong, 121, 0f },
        { AutoModeLoopType.Repeat, 31, 2f },
        { AutoModeLoopType.Repeat, 76, 1f },
        { AutoModeLoopType.Repeat, 106, 3f },
    };

    [Theory]
    [MemberData(nameof(Timing))]
    public void Ping_pong_goes_there_and_back_and_repeat_jumps_back_to_the_start(AutoModeLoopType loop, int frames, float expectedX)
    {
        using var world = new ObstacleWorld();
        var (obstacle, body) = world.Mover(Vector3.Zero, new Vector3(4, 0, 0), fromHere: false);
        obstacle._autoLoopType = loop;

        world.Frame(frames);

        Assert.Equal(expectedX, body.Transform.Position.X, 3);
    }

    [Fact]
    public void A_body_with_physics_is_made_kinematic_with_a_warning_each_time_it_is_found_so()
    {
        using var world = new ObstacleWorld();
        var (_, body) = world.Mover(Vector3.Zero, new Vector3(1, 0, 0), fromHere: false, kinematic: false);

        world.Frame();
        Assert.True(body.IsKinematic);
        // The body is already kinematic in these frames, so the count stays at 1. Only turning
        // physics on again brings a second warning.
        world.Frame(3);
        Assert.Equal(1, world.Count(PhysicsWarning));

        body.IsKinematic = false;
        world.Frame();
        Assert.True(body.IsKinematic);
        Assert.Equal(2, world.Count(PhysicsWarning));
    }

    [Fact]
    public void A_segment_of_no_length_never_moves_the_body()
    {
        using var world = new ObstacleWorld();
        // Both ends are the same point, so the path has length 0. Value must stay finite, as a
        // division by that length would give NaN or infinity, and the body keeps its own start
        // position.
        var (obstacle, body) = world.Mover(new Vector3(1, 0, 1), new Vector3(1, 0, 1), fromHere: true, start: new Vector3(5, 0, 5));

        world.Frame(50);

        Assert.Equal(new Vector3(5, 0, 5), body.Transform.Position);
        Assert.True(float.IsFinite(obstacle.Value));
    }

    [Fact]
    public void An_obstacle_in_the_middle_of_its_segment_starts_from_there()
    {
        using var world = new ObstacleWorld();
        // Starting from here makes the ends offsets from the body's position: -2 and 2 around x =
        // 10 reach from 8 to 12. The body stands in the middle, so Value begins at 0.5.
        var (obstacle, body) = world.Mover(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), fromHere: true, start: new Vector3(10, 0, 0));

        world.Frame();
        Assert.Equal(0.5f, obstacle.Value, 4);
        Assert.Equal(10f, body.Transform.Position.X, 3);

        // Thirty more frames add 0.5 at speed 1, which takes Value to 1 and the body to the far
        // end at x = 12.
        world.Frame(30);
        Assert.Equal(12f, body.Transform.Position.X, 2);
        Assert.Equal(0, world.Count(NoStartWarning));
    }

    [Fact]
    public void A_spin_turns_about_the_body_axes_and_warns_once_that_it_cannot_start_from_its_pose()
    {
        using var world = new ObstacleWorld();
        var obj = new SceneObject("spinner");
        obj.Transform.Rotation = MathEx.Euler(90, 0, 0);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var obstacle = obj.AddComponent<DynamicObstacle>();
        obstacle.Handler = body;
        obstacle._movingType = new Rotating { _axis = new Vector3(0, 1, 0) };
        obstacle._autoLoopType = AutoModeLoopType.Repeat;

        // Sixteen frames put the parameter at 15 / 60 = 0.25, a quarter of a full turn, or 90
        // degrees.
        world.Frame(16);

        // A quarter turn about the body's own up axis, after its start tilt.
        var expected = MathEx.Euler(90, 0, 0) * MathEx.Euler(0, 90, 0);
        Assert.True(MathEx.Angle(expected, obj.Transform.Rotation) < 0.5f);
        Assert.Equal(1, world.Count(NoStartWarning));
    }

    [Fact]
    public void Setting_a_value_without_a_path_fails_with_its_message()
    {
        using var world = new ObstacleWorld();
        var obstacle = new SceneObject("empty").AddComponent<DynamicObstacle>();
        obstacle._autoMove = false;

        // No frame is run: the setter itself must throw when no _movingType is set.
        var e = Assert.Throws<InvalidOperationException>(() => obstacle.Value = 0.3f);
        Assert.Equal("тип передвижения не задан", e.Message);
    }

    [Fact]
    public void The_speed_multiplier_follows_its_curve_and_puts_the_speed_back_when_disabled()
    {
        using var world = new ObstacleWorld();
        var (obstacle, _) = world.Mover(Vector3.Zero, new Vector3(1, 0, 0), fromHere: false);
        obstacle.Speed = 2f;
        var multiplier = obstacle.SceneObject.AddComponent<ObstacleMultiplySpeed>();
        // The curve climbs from 1 at time 0 to 3 at time 1. After 31 frames it is read at 0.5,
        // which gives 2, so the base speed of 2 becomes 4.
        multiplier._speedMultiply = Curve.Linear(0f, 1f, 1f, 3f);

        world.Frame(31);
        Assert.Equal(4f, obstacle.Speed, 2);

        multiplier.Enabled = false;
        // The base speed is back as soon as the component is disabled, with no frame in between,
        // and it is compared exactly.
        Assert.Equal(2f, obstacle.Speed);
    }

    private sealed class ObstacleWorld : IDisposable
    {
        private readonly MemoryLogSink _log = new();

        public ObstacleWorld()
        {
            Runtime = new EngineRuntime(1) { ErrorPolicy = CallbackErrorPolicy.Throw };
            Runtime.MakeCurrent();
            Runtime.Scenes.AddToBuildList(new SceneDefinition("Test", _ => { }));
            Runtime.Scenes.Load(0);
            Log.AddSink(_log);
        }

        public EngineRuntime Runtime { get; }

        /// <summary>
        /// The path and body settings are filled in after the components are added, so a test must
        /// finish its own changes before the first Frame call. Without a start argument the
        /// obstacle stands at the origin.
        /// </summary>
        public (DynamicObstacle Obstacle, Rigidbody Body) Mover(Vector3 min, Vector3 max, bool fromHere, bool kinematic = true, Vector3 start = default)
        {
            var obj = new SceneObject("mover");
            obj.Transform.Position = start;
            var body = obj.AddComponent<Rigidbody>();
            body.IsKinematic = kinematic;
            var obstacle = obj.AddComponent<DynamicObstacle>();
            obstacle.Handler = body;
            obstacle.StartMoveFromThisPosition = fromHere;
            obstacle._movingType = new Moving { _min = min, _max = max };
            return (obstacle, body);
        }

        public void Frame(int count = 1)
        {
            for (int i = 0; i < count; i++)
            {
                Runtime.RunFrame(1 / 60.0);
            }
        }

        public int Count(string message)
        {
            int n = 0;
            foreach (var line in _log.Lines)
            {
                if (line.Message == message)
                {
                    n++;
                }
            }

            return n;
        }

        public void Dispose()
        {
            // The sink goes first, so lines logged while the runtime shuts down are not collected.
            Log.RemoveSink(_log);
            Runtime.Dispose();
        }
    }
}
