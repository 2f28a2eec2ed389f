using System.Numerics;
using _Project.Configs;
using _Project.Teams;
using _Project.Units;
using Engine;
using Engine.Physics;

namespace _Project.Hazards;

/// <summary>
/// Lets a moving obstacle shove the neutral units in its way: after the frame's updates each of its boxes pushes the
/// standing or wandering units it overlaps out through its nearest side (leaders are pushed by their controllers,
/// and crowd members follow their leader).
/// </summary>
public sealed class UnitPusher : Component
{
    [Serialized] internal BoxCollider[] _boxes = [];
    [Serialized] internal int _unitLayerMask;

    /// <summary>How far outside a box a unit's centre is put: about a unit's body radius.</summary>
    [Serialized] internal float _radius = 0.35f;

    private TeamSettings? _neutral;

    /// <summary>
    /// Frames between two shoves, and which of them this pusher takes: an obstacle moves a few centimetres a frame,
    /// so every other frame pushes just as well at half the queries, and pushers on different phases share out the
    /// cost. (Shoving from the physics step instead, between the obstacles' moves and the broad phase, made some runs
    /// of the benchmark markedly slower for no reason found.)
    /// </summary>
    [Serialized] internal int _everyFrames = 2;
    [Serialized] internal int _phase;

    private int _step;

    /// <summary>Units pushed since the level started (a check for tests and the benchmark's counters).</summary>
    public int Pushes { get; private set; }

    protected override void OnCreate() => _neutral = Settings.Get<LobbySettings>()?.Neutral;

    protected override void OnLateUpdate()
    {
        var boxes = _boxes;
        if (boxes.Length == 0 || (++_step + _phase) % Math.Max(1, _everyFrames) != 0)
        {
            return;
        }


        // One box query per box, the box grown by a unit's reach: a sphere round a spinner's arms would visit every
        // unit of the ground it sweeps.
        var units = UnitsCollection.UnitsDictionary;
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            if (box is null || !box.IsActiveAndEnabled)
            {
                continue;
            }

            var t = box.Transform;
            var rotation = t.Rotation;
            var half = box.Size * t.LossyScale * 0.5f;
            var shape = new BoxShape(t.Position + Vector3.Transform(box.Center * t.LossyScale, rotation), rotation, new Vector3(half.X + _radius, half.Y + 1f, half.Z + _radius));
            var push = new Push(this, units, shape);
            PhysicsQueries.OverlapBox(shape.Center, shape.Half, rotation, ref push, _unitLayerMask);
        }
    }

    private readonly record struct BoxShape(Vector3 Center, Quaternion Rotation, Vector3 Half);

    private void PushOut(Unit unit, in BoxShape push)
    {
        if (unit.IsActive || unit.IsFallen || !ReferenceEquals(unit.Team, _neutral))
        {
            return;
        }

        var t = unit.Transform;
        var p = t.Position;
        var local = Vector3.Transform(p - push.Center, Quaternion.Conjugate(push.Rotation));
        float dx = push.Half.X - MathF.Abs(local.X);
        float dz = push.Half.Z - MathF.Abs(local.Z);
        if (dx <= 0f || dz <= 0f)
        {
            return;
        }

        if (dx < dz)
        {
            local.X = local.X < 0f ? -push.Half.X : push.Half.X;
        }
        else
        {
            local.Z = local.Z < 0f ? -push.Half.Z : push.Half.Z;
        }

        var to = push.Center + Vector3.Transform(local, push.Rotation);
        to.Y = p.Y;
        t.Position = to;
        Pushes++;
    }

    private readonly struct Push(UnitPusher owner, Dictionary<SceneObject, Unit> units, BoxShape shape) : IOverlapVisitor
    {
        public void Visit(Collider collider)
        {
            if (units.TryGetValue(collider.SceneObject, out var unit))
            {
                owner.PushOut(unit, shape);
            }
        }
    }
}
