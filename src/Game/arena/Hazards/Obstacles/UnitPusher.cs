using System.Numerics;
using _Project.Configs;
using _Project.Teams;
using _Project.Units;
using Engine;
using Engine.Physics;

namespace _Project.Hazards;

/// <summary>
/// Lets a moving obstacle shove the neutral units in its way: every physics step each of its boxes pushes the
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

    /// <summary>Units pushed since the level started (a check for tests and the benchmark's counters).</summary>
    public int Pushes { get; private set; }

    protected override void OnCreate() => _neutral = Settings.Get<LobbySettings>()?.Neutral;

    protected override void OnFixedUpdate()
    {
        var boxes = _boxes;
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
            var center = t.Position + Vector3.Transform(box.Center * t.LossyScale, rotation);
            var push = new Push(this, center, rotation, new Vector3(half.X + _radius, half.Y + 1f, half.Z + _radius));
            PhysicsQueries.OverlapBox(center, push.Half, rotation, ref push, _unitLayerMask);
        }
    }

    private void PushOut(Unit unit, in Push push)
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

    private readonly struct Push(UnitPusher owner, Vector3 center, Quaternion rotation, Vector3 half) : IOverlapVisitor
    {
        public readonly Vector3 Center = center;
        public readonly Quaternion Rotation = rotation;
        public readonly Vector3 Half = half;

        public void Visit(Collider collider)
        {
            if (UnitsCollection.UnitsDictionary.TryGetValue(collider.SceneObject, out var unit))
            {
                owner.PushOut(unit, this);
            }
        }
    }
}
