using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Which shape builder a collider uses, so the step's walk can call it without a virtual call.</summary>
internal enum ColliderForm : byte
{
    Other,
    Sphere,
    Capsule,
}

/// <summary>
/// A shape that physics sees: solid (blocks bodies and character controllers) or a trigger (reports overlaps).
/// It takes its layer from its scene object and joins the physics world while it is enabled on an active object.
/// A collider with a <see cref="Rigidbody"/> on its object or a parent belongs to that body and counts as moving;
/// one without counts as static geometry until its transform is first moved, after which it is treated as moving.
/// </summary>
public abstract class Collider : Component
{
    [Serialized]
    private bool _isTrigger;

    [Serialized]
    private Vector3 _center;

    // World bookkeeping, owned by PhysicsWorld. Id is per registration: a collider switched off and on again is a
    // new participant, so a trigger it was inside sees an exit and then an enter.
    internal int ProxyId;
    internal int Slot = -1;
    internal bool InDynamicSet;
    internal bool StaticBuilt;

    // The family this collider sits in, at Slot: its shape, bounds and watch then live in the family's flat arrays
    // (the step walks those, not the colliders); outside a family, in the fields below.
    internal ProxySet? Set;
    private ShapeWatch _ownWatch;
    private WorldShape _ownShape;
    private Bounds _ownBounds;
    private int _pairGroup;
    internal PhysicsWorld? RegisteredWorld;

    // The transform, held directly: the step reads it for every moving collider, and one hop less counts at 10,000.
    internal Transform? OwnTransform;

    internal readonly ColliderForm Form;

    protected Collider()
    {
        _ownWatch = ShapeWatch.For(ColliderForm.Other);
    }

    private protected Collider(ColliderForm form)
    {
        Form = form;
        _ownWatch = ShapeWatch.For(form);
    }

    internal ref ShapeWatch Watch
    {
        get
        {
            var set = Set;
            return ref set is null ? ref _ownWatch : ref set.Watches[Slot];
        }
    }

    /// <summary>The world shape as last built.</summary>
    internal ref WorldShape Shape
    {
        get
        {
            var set = Set;
            return ref set is null ? ref _ownShape : ref set.Shapes[Slot];
        }
    }

    internal Bounds CachedBounds
    {
        get => Set is { } set ? set.Bounds[Slot] : _ownBounds;
        set
        {
            if (Set is { } set)
            {
                set.Bounds[Slot] = value;
            }
            else
            {
                _ownBounds = value;
            }
        }
    }

    internal bool ShapeDirty
    {
        get => Watch.Dirty;
        set => Watch.Dirty = value;
    }

    // Layer, trigger flag or pair group changed since the moving family last read them.
    internal bool ProxyStale
    {
        get => Watch.Stale;
        set => Watch.Stale = value;
    }

    /// <summary>Moves the watch, shape and bounds into a family's arrays at <paramref name="slot"/>.</summary>
    internal void EnterSet(ProxySet set, int slot)
    {
        LeaveSet();
        ref var w = ref set.Watches[slot];
        w = _ownWatch;
        w.Transform = PoseTransform;
        set.Shapes[slot] = _ownShape;
        set.Bounds[slot] = _ownBounds;
        Set = set;
        Slot = slot;
    }

    /// <summary>Takes the watch, shape and bounds back from the family it is leaving.</summary>
    internal void LeaveSet()
    {
        if (Set is not { } set)
        {
            return;
        }

        _ownWatch = set.Watches[Slot];
        _ownWatch.Transform = null;
        _ownShape = set.Shapes[Slot];
        _ownBounds = set.Bounds[Slot];
        Set = null;
    }

    /// <summary>
    /// Colliders sharing a non-zero group never pair for trigger events: members of one crowd brushing each other are
    /// of no interest, and at thousands of units those pairs would be most of the physics step.
    /// </summary>
    public int PairGroup
    {
        get => _pairGroup;
        set
        {
            _pairGroup = value;
            ProxyStale = true;
        }
    }

    /// <summary>A trigger reports enter, stay and exit of other colliders and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeDirty = true;
            ProxyStale = true;
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeDirty = true;
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider moves with, if any (on its own object or the nearest parent).</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider takes part in physics.</summary>
    public bool IsRegistered => RegisteredWorld is not null;

    /// <summary>World bounds as physics last saw them (after the last step or sync); computed fresh when not registered.</summary>
    public Bounds Bounds
    {
        get
        {
            if (RegisteredWorld is not null && !NeedsRefresh)
            {
                return CachedBounds;
            }

            return BuildShape().ComputeBounds();
        }
    }

    /// <summary>Nearest point on the collider's surface or inside it to <paramref name="position"/>.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = BuildShape();
        if (s.Kind == ShapeKind.Box)
        {
            var l = ShapeMath.ToBoxLocal(s, position);
            return ShapeMath.FromBoxLocal(s, Vector3.Clamp(l, -s.HalfExtents, s.HalfExtents));
        }

        var c = ShapeMath.ClosestOnSegment(s.P0, s.P1, position, out _);
        var d = position - c;
        float len = d.Length();
        return len <= s.Radius ? position : c + d / len * s.Radius;
    }

    /// <summary>A ray against this collider alone (enabled or not).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        var dir = Vector3.Normalize(direction);
        var s = BuildShape();
        if (!ShapeMath.Raycast(s, origin, dir, maxDistance, out float t, out var n))
        {
            return false;
        }

        hit = new RaycastHit(this, origin + dir * t, n, t);
        return true;
    }

    /// <summary>The collider's shape in world space, from its transform now.</summary>
    internal abstract WorldShape BuildShape();

    /// <summary>
    /// Recomputes the cached world shape and bounds from the transform. Spheres and capsules are built without a
    /// virtual call, from settings noted in the watch (the step builds thousands of moved ones from those alone), with
    /// the same numbers as their <see cref="BuildShape"/>.
    /// </summary>
    internal void RefreshShape()
    {
        var t = PoseTransform;
        ref var w = ref Watch;
        if (Form == ColliderForm.Other)
        {
            ref var shape = ref Shape;
            shape = BuildShape();
            w.Note(t, PoseRead.ReadsParent(t));
            CachedBounds = shape.ComputeBounds();
            return;
        }

        // The settings are noted with the watch, so a move alone is built again from the family's arrays.
        w.Center = _center;
        if (Form == ColliderForm.Sphere)
        {
            w.Radius = ((SphereCollider)this).RadiusValue;
        }
        else
        {
            var capsule = (CapsuleCollider)this;
            w.Radius = capsule.RadiusValue;
            w.Height = capsule.HeightValue;
            w.Direction = capsule.DirectionValue;
        }

        if (Set is { } set)
        {
            w.Build(t, ref set.Shapes[Slot], ref set.Bounds[Slot]);
        }
        else
        {
            w.Build(t, ref _ownShape, ref _ownBounds);
        }
    }

    internal Transform PoseTransform => OwnTransform ??= Transform;

    internal override void OnLayerChanged()
    {
        ProxyStale = true;
        RegisteredWorld?.LayerChanged(this);
    }

    internal bool NeedsRefresh
    {
        get
        {
            ref var w = ref Watch;
            return w.Dirty || w.Moved(PoseTransform);
        }
    }

    /// <summary>The transform (or, for a shape read from the parent's pose, the parent) changed since the last refresh.</summary>
    internal bool PoseMoved => Watch.Moved(PoseTransform);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>World pose of a transform as a shape reads it (see <see cref="PoseRead"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        PoseRead.Read(t, out var pose);
        position = pose.Position;
        rotation = pose.WorldRotation;
        scale = pose.Scale;
    }

    internal static Vector3 WorldCenter(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 center)
        => center == Vector3.Zero ? position : position + Vector3.Transform(center * scale, rotation);

    // Registration follows the lifecycle: in while enabled on an active object, out on disable and destroy.
    protected sealed override void OnEnable()
    {
        SceneObject.Runtime?.Physics.Register(this);
        OnColliderEnabled();
    }

    protected sealed override void OnDisable()
    {
        RegisteredWorld?.Unregister(this);
        OnColliderDisabled();
    }

    /// <summary>For subclasses that need their own enable work (after registration).</summary>
    private protected virtual void OnColliderEnabled()
    {
    }

    private protected virtual void OnColliderDisabled()
    {
    }
}
