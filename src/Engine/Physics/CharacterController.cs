using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along walls, walks up slopes up to
/// <see cref="SlopeLimit"/> and onto steps up to <see cref="StepOffset"/> high, follows the ground down small drops
/// while grounded, and never ends a move inside solid geometry (static colliders, kinematic bodies, other
/// controllers). It applies no gravity of its own; the caller adds it to the displacement. Triggers see it as a
/// moving collider.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxResolvePasses = 8;
    private const float Gap = 1e-4f;

    [Serialized]
    private float _radius = 0.5f;

    [Serialized]
    private float _height = 2f;

    [Serialized]
    private float _stepOffset = 0.3f;

    [Serialized]
    private float _slopeLimit = 45f;

    [Serialized]
    private float _skinWidth = 0.02f;

    private readonly List<Collider> _blockers = new();
    private CollisionSides _passSides;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0.01f, value);
            ShapeDirty = true;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeDirty = true;
        }
    }

    /// <summary>Highest step it walks onto without being lifted.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>Steepest ground, in degrees from flat, that counts as floor rather than wall.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>How near a surface must be to count as touched (for <see cref="IsGrounded"/>).</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(0f, value);
    }

    /// <summary>The distance actually moved by the last <see cref="Move"/>, per second of that frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Standing on walkable ground at the end of the last move.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionSides CollisionSides { get; private set; }

    internal override WorldShape BuildShape() => CapsuleCollider.Build(PoseTransform, Center, _radius, _height, CapsuleDirection.Y);

    /// <summary>Moves by <paramref name="displacement"/> (world units) as far as solid geometry allows, at once.</summary>
    public CollisionSides Move(Vector3 displacement)
    {
        var t = Transform;
        var start = t.Position;
        var world = RegisteredWorld;
        if (world is null)
        {
            t.Position = start + displacement;
            Velocity = Vector3.Zero;
            return CollisionSides = CollisionSides.None;
        }

        bool wasGrounded = IsGrounded;
        var sides = CollisionSides.None;
        var pos = start;

        // Short sub-moves: a capsule that was clear moves less than half its radius, so its core never crosses a
        // surface and every push-out goes back the way it came.
        float len = displacement.Length();
        float maxStep = MathF.Max(_radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(len / maxStep), 1, 256);
        var delta = displacement / steps;
        if (!Resolve(world, ref pos))
        {
            pos = start;
        }

        sides |= _passSides;
        for (int i = 0; i < steps; i++)
        {
            pos = SubMove(world, pos, delta, ref sides);
        }

        if (wasGrounded && displacement.Y <= 0f && (sides & CollisionSides.Below) == 0 && _stepOffset > 0f)
        {
            // Follow the ground down a small drop or a downward slope instead of walking off into the air.
            var probe = pos;
            var down = new Vector3(0f, -_stepOffset, 0f);
            int n = Math.Clamp((int)MathF.Ceiling(_stepOffset / maxStep), 1, 64);
            var probeSides = CollisionSides.None;
            for (int i = 0; i < n && (probeSides & CollisionSides.Below) == 0; i++)
            {
                probe = SubMove(world, probe, down / n, ref probeSides);
            }

            if ((probeSides & CollisionSides.Below) != 0)
            {
                pos = probe;
                sides |= CollisionSides.Below;
            }
        }

        t.Position = pos;
        world.RefreshNow(this);
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        IsGrounded = (sides & CollisionSides.Below) != 0;
        return CollisionSides = sides;
    }

    private Vector3 SubMove(PhysicsWorld world, Vector3 pos, Vector3 delta, ref CollisionSides sides)
    {
        var slid = pos + delta;
        if (!Resolve(world, ref slid))
        {
            return pos;
        }

        var slidSides = _passSides;
        var flat = new Vector3(delta.X, 0f, delta.Z);
        if ((slidSides & CollisionSides.Sides) != 0 && _stepOffset > 0f && flat.LengthSquared() > 1e-12f)
        {
            // Blocked sideways: try going up the step, across, and back down onto it.
            var up = pos + new Vector3(0f, _stepOffset, 0f);
            if (Resolve(world, ref up) && (_passSides & CollisionSides.Above) == 0)
            {
                var across = up + flat;
                if (Resolve(world, ref across))
                {
                    var landed = across - new Vector3(0f, _stepOffset, 0f);
                    if (Resolve(world, ref landed) && (_passSides & CollisionSides.Below) != 0)
                    {
                        var landedSides = _passSides;
                        float gainStep = Vector3.Dot(landed - pos, flat);
                        float gainSlide = Vector3.Dot(slid - pos, flat);
                        if (gainStep > gainSlide + 1e-5f)
                        {
                            sides |= landedSides & ~CollisionSides.Sides;
                            return landed;
                        }
                    }
                }
            }
        }

        sides |= slidSides;
        return slid;
    }

    /// <summary>Pushes the capsule at <paramref name="pos"/> out of solid geometry; false when it cannot get free.</summary>
    private bool Resolve(PhysicsWorld world, ref Vector3 pos)
    {
        _passSides = CollisionSides.None;
        var t = Transform;
        var baseShape = BuildShape();
        var a0 = baseShape.P0 - t.Position;
        var a1 = baseShape.P1 - t.Position;
        float r = baseShape.Radius;
        float cosLimit = MathF.Cos(_slopeLimit * MathEx.Deg2Rad);
        for (int pass = 0; pass < MaxResolvePasses; pass++)
        {
            var p0 = pos + a0;
            var p1 = pos + a1;
            var box = Bounds.FromMinMax(Vector3.Min(p0, p1) - new Vector3(r + _skinWidth), Vector3.Max(p0, p1) + new Vector3(r + _skinWidth));
            world.CollectBlockers(box, this, _blockers);
            bool pushed = false;
            for (int i = 0; i < _blockers.Count; i++)
            {
                var o = _blockers[i];
                float sep = ShapeMath.RoundSeparation(pos + a0, pos + a1, r, o.Shape, out var n, out _);
                if (sep >= _skinWidth)
                {
                    continue;
                }

                if (n.Y >= cosLimit)
                {
                    _passSides |= CollisionSides.Below;
                }
                else if (n.Y <= -0.7f)
                {
                    _passSides |= CollisionSides.Above;
                }
                else
                {
                    _passSides |= CollisionSides.Sides;
                }

                if (sep >= 0f)
                {
                    continue;
                }

                float depth = -sep + Gap;
                if (n.Y >= cosLimit)
                {
                    // Walkable ground lifts straight up, so walking up a slope keeps its pace.
                    pos.Y += depth / n.Y;
                }
                else
                {
                    pos += n * depth;
                }

                pushed = true;
            }

            if (!pushed)
            {
                return true;
            }
        }

        // Still overlapping after the last pass: only a fully clear check counts as free.
        for (int i = 0; i < _blockers.Count; i++)
        {
            if (ShapeMath.RoundSeparation(pos + a0, pos + a1, r, _blockers[i].Shape, out _, out _) < -1e-3f)
            {
                return false;
            }
        }

        return true;
    }
}
