using System.Numerics;
using _Project.Configs;
using Engine;
using Engine.Physics;

namespace _Project.Units;

/// <summary>Wandering of a neutral unit inside a box until a crowd takes it.</summary>
public sealed class RandomDirectionsMover : Component
{
    [Serialized] internal Vector2 _intervalSeconds = new(1f, 3f);
    [Serialized] internal Bounds _bounds = new(Vector3.Zero, new Vector3(1000, 100, 1000));
    [Serialized] internal int _floorLayer;

    private Vector3 _direction;
    private Quaternion _facing = Quaternion.Identity; // the heading of _direction, worked out when it changes
    private bool _isEnable;
    private CreativeSettings _creative = null!;
    private FormationSettings _formation = null!;
    private float _nextChange;

    private SharedFrame _shared = null!;

    internal bool IsEnable => _isEnable;

    internal Vector3 Direction => _direction;

    internal Bounds Area => _bounds;

    /// <summary>The highest step up or down a wanderer takes: past it is another floor, a ledge it does not cross.</summary>
    internal const float MaxStep = 0.6f;

    internal void SetArea(Bounds area) => _bounds = area;

    public void SetEnable(bool on)
    {
        _isEnable = on;
        if (on)
        {
            WakeUpdates();
        }
    }

    protected override void OnCreate()
    {
        _creative = Settings.Get<CreativeSettings>()!;
        _formation = Settings.Get<FormationSettings>()!;
        _shared = EngineRuntime.CurrentLocal<SharedFrame>();
    }

    // The direction changes on a timer of its own from the frame step: units come out of the pool all match long,
    // and a routine per unit would be made each time.
    protected override void OnEnable() => ChangeDirection();

    // The shared frame names a parent of this level: forgotten with the level, it cannot keep the level alive.
    protected override void OnDestroy()
    {
        if (_shared is not null)
        {
            _shared.Parent = null;
            _shared.Frame = default;
        }
    }

    private void ChangeDirection()
    {
        var d = Rng.InsideUnitCircle;
        var v = new Vector3(d.X, _direction.Y, d.Y);
        float len = v.Length();
        _direction = len <= 0.00001f ? Vector3.Zero : v / len;
        _facing = MathEx.LookRotation(_direction);
        _nextChange = Time.Now + Rng.Range(_intervalSeconds.X, _intervalSeconds.Y);
    }

    protected override void OnUpdate()
    {
        if (Time.Now >= _nextChange)
        {
            ChangeDirection();
        }

        if (!_isEnable)
        {
            // Nothing to do but wait for the next turn: most units stand in crowds, and the frame passes them by.
            SleepUpdatesUntil(_nextChange);
            return;
        }

        float dt = Time.DeltaTime;
        float t = MathEx.Clamp01(_creative.UnitsSpeed * dt);
        var p = Transform.Position + _direction * t;
        var min = _bounds.Min;
        var max = _bounds.Max;
        p.X = Math.Clamp(p.X, min.X, max.X);
        p.Z = Math.Clamp(p.Z, min.Z, max.Z);
        if (PhysicsQueries.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, _floorLayer))
        {
            // A ledge up to a terrace or down off one is the edge of this unit's floor: it stays until it turns.
            p = MathF.Abs(hit.Point.Y - p.Y) > MaxStep ? Transform.Position : p with { Y = hit.Point.Y };
        }

        var rotation = Transform.Rotation;
        if (_direction.LengthSquared() > 1e-10f)
        {
            float turn = MathEx.Clamp01(_formation.UnitsFollowRotationSpeed * dt);
            rotation = Quaternion.Normalize(Quaternion.Lerp(rotation, _facing, turn));
        }

        // One write of the pose: each write re-marks the whole model below the unit.
        var parent = Transform.Parent;
        if (parent is null)
        {
            Transform.SetLocalPositionAndRotation(p, rotation);
        }
        else
        {
            // Wanderers share their pool as parent: its frame is worked out once a frame, not once a unit.
            var shared = _shared;
            if (!ReferenceEquals(parent, shared.Parent) || parent.Version != shared.Version || Time.FrameCount != shared.FrameCount)
            {
                shared.Parent = parent;
                shared.Version = parent.Version;
                shared.FrameCount = Time.FrameCount;
                shared.Frame = default;
                shared.Frame.Use(parent);
            }

            Transform.SetLocalPositionAndRotation(Vector3.Transform(p, shared.Frame.WorldToLocal), shared.Frame.InverseRotation * rotation);
        }
    }

    // The wanderers of one engine share the frame of their common parent.
    private sealed class SharedFrame
    {
        public Transform? Parent;
        public int Version;
        public int FrameCount = -1;
        public ParentFrame Frame;
    }
}
