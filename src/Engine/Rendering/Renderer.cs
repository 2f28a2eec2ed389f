using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. An enabled renderer on an active object is listed in
/// <see cref="RenderWorld"/> (joined on enable, left on disable), so the backend walks flat lists instead of the
/// scene. <see cref="IsVisible"/> is the main camera's verdict from the last visibility phase.
/// </summary>
public abstract class Renderer : Component
{
    internal int WorldSlot = -1;
    internal int KindSlot = -1;

    // Whether a component of the object overrides a visibility callback, as of the object's component list version:
    // most renderers' objects (a unit's skin) have none, and a change then costs no walk over their components.
    internal int ReceiversVersion = -1;
    internal bool HasVisibilityReceivers;

    private int _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;
    private Vector3 _sphereCenter;
    private float _sphereRadius;
    private int _shapeVersion;

    private protected Renderer()
    {
    }

    /// <summary>The object's layer as a mask bit, kept here so the visibility pass need not visit the object.</summary>
    internal int LayerBit { get; private set; }

    /// <summary>In the main camera's view as of the last visibility phase of the frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Draw order among blended things and sprites; higher draws later (on top).</summary>
    public int SortingOrder;

    /// <summary>Size and place of what is drawn, in the object's local space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The world box around what is drawn.</summary>
    public virtual Bounds WorldBounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>The renderer list this renderer sits in, or null while it is off.</summary>
    internal RenderWorld? World { get; private set; }

    /// <summary>Bumped by subclasses when their bounds change for reasons other than the transform.</summary>
    private protected int ShapeVersion
    {
        get => _shapeVersion;
        set
        {
            _shapeVersion = value;

            // The visibility pass reads flat culling data and looks at a renderer only when told.
            World?.NoteShapeChanged(this);
        }
    }

    private protected virtual int ShapeStamp => ShapeVersion;

    /// <summary>
    /// True where <see cref="LocalBounds"/> changes only with a bump of <see cref="ShapeVersion"/> (or of the mesh's
    /// version) and the sphere is the plain one around them: the visibility pass then keeps the local bounds and
    /// works the sphere out from the transform alone. Other kinds (bounds reading plain fields, which change without
    /// a bump) are asked every frame.
    /// </summary>
    internal virtual bool BoundsFollowShapeVersion => false;

    protected sealed override void OnEnable()
    {
        var world = SceneObject.Runtime?.Rendering;
        if (world is null)
        {
            return;
        }

        World = world;
        LayerBit = 1 << SceneObject.Layer;
        world.Add(this);
        OnRendererEnabled();
    }

    protected sealed override void OnDisable()
    {
        World?.Remove(this);
        World = null;
    }

    /// <summary>Runs after the renderer has joined the lists (its own place for enable-time work).</summary>
    private protected virtual void OnRendererEnabled()
    {
    }

    internal override void OnLayerChanged()
    {
        LayerBit = 1 << SceneObject.Layer;
        World?.NoteLayerChanged(this);
    }

    internal virtual void JoinKindList(RenderWorld world)
    {
    }

    internal virtual void LeaveKindList(RenderWorld world)
    {
    }

    /// <summary>A sphere around the world bounds, recomputed only when the transform or the shape changed.</summary>
    internal void GetBoundingSphere(out Vector3 center, out float radius)
    {
        int transformVersion = Transform.Version;
        int shape = ShapeStamp;
        if (transformVersion != _cachedTransformVersion || shape != _cachedShapeVersion)
        {
            ComputeBoundingSphere(out _sphereCenter, out _sphereRadius);
            _cachedTransformVersion = Transform.Version;
            _cachedShapeVersion = shape;
        }

        center = _sphereCenter;
        radius = _sphereRadius;
    }

    private protected virtual void ComputeBoundingSphere(out Vector3 center, out float radius)
    {
        var local = LocalBounds;
        SphereAround(local.Center, local.Extents.Length(), Transform.LocalToWorld, out center, out radius);
    }

    /// <summary>The sphere around local bounds (their centre, half their diagonal) placed by a world matrix.</summary>
    internal static void SphereAround(Vector3 localCenter, float localReach, in Matrix4x4 m, out Vector3 center, out float radius)
    {
        center = Vector3.Transform(localCenter, m);
        // Whole rows: read entry by entry, a matrix just copied out of its transform waited on the copy.
        float sx = m.X.AsVector3().LengthSquared();
        float sy = m.Y.AsVector3().LengthSquared();
        float sz = m.Z.AsVector3().LengthSquared();
        radius = localReach * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
