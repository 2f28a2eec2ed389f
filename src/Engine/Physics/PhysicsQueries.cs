/*
 * Forwards static calls to the physics world of whichever engine runtime is current at that
 * moment, so callers need no world reference of their own. Nothing is cached here: the runtime is
 * looked up on each access, and settings and results such as gravity and the truncation flag live
 * in that world. Where colliders have moved since the last step, the order is SyncTransforms, then
 * the query, then LastQueryTruncated before another query overwrites it.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Static access to the current runtime's physics (<see cref="EngineRuntime.Physics"/>): queries into caller buffers,
/// the layer matrix and gravity. Every query returns a count and never allocates; <see cref="LastQueryTruncated"/>
/// tells whether the last one found more than its buffer held. The overlap queries also come in a visitor form that
/// takes no buffer and cannot cut off.
/// </summary>
public static class PhysicsQueries
{
    /// <summary>
    /// A compile-time constant, as the default of an optional parameter has to be.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// With no current runtime this throws instead of returning empty results; only LayerMask and
    /// AllLayers work without one.
    /// </summary>
    private static PhysicsWorld World => (EngineRuntime.Current ?? throw new InvalidOperationException("Physics queries need a running engine.")).Physics;

    /// <summary>
    /// With a buffer of 4, a fifth overlap sets this while the query still returns 4; exactly four
    /// leave it false. A later Raycast resets it.
    /// </summary>
    public static bool LastQueryTruncated => World.LastQueryTruncated;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Read only for queries passing QueryTriggers.Default; Collide includes triggers whatever this
    /// says.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>The mask with just <paramref name="layer"/> set.</summary>
    public static int LayerMask(int layer)
    {
        // The cast turns a negative layer into a huge number (-1 becomes 4294967295), so one
        // comparison guards both ends. Unchecked, a shift by 32 would wrap round and give layer
        // 0's mask.
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer must be 0 to 31.");
        }

        // Layer 3 gives 8. Layer 31 gives a negative int, which still works because masks are
        // tested by bits, not by sign.
        return 1 << layer;
    }

    /// <summary>
    /// A negative radius counts as zero. Slots past the returned count keep their old contents, so
    /// read no further than the count.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => World.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>
    /// Negative half extents are made positive, and the rotation need not be normalized.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => World.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => World.OverlapBox(center, halfExtents, Quaternion.Identity, results, layerMask, triggers);

    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => World.OverlapCapsule(point0, point1, radius, results, layerMask, triggers);

    /// <summary>Every collider overlapping a sphere, to a visitor; see <see cref="PhysicsWorld.OverlapSphere{TVisitor}"/>.</summary>
    public static void OverlapSphere<TVisitor>(Vector3 center, float radius, ref TVisitor visitor, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        where TVisitor : struct, IOverlapVisitor
        => World.OverlapSphere(center, radius, ref visitor, layerMask, triggers);

    /// <summary>
    /// The visitor goes by reference, so whatever it gathers in its own fields is there for the
    /// caller afterwards.
    /// </summary>
    public static void OverlapBox<TVisitor>(Vector3 center, Vector3 halfExtents, Quaternion rotation, ref TVisitor visitor, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        where TVisitor : struct, IOverlapVisitor
        => World.OverlapBox(center, halfExtents, rotation, ref visitor, layerMask, triggers);

    public static void OverlapBox<TVisitor>(Vector3 center, Vector3 halfExtents, ref TVisitor visitor, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        where TVisitor : struct, IOverlapVisitor
        => World.OverlapBox(center, halfExtents, Quaternion.Identity, ref visitor, layerMask, triggers);

    public static void OverlapCapsule<TVisitor>(Vector3 point0, Vector3 point1, float radius, ref TVisitor visitor, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        where TVisitor : struct, IOverlapVisitor
        => World.OverlapCapsule(point0, point1, radius, ref visitor, layerMask, triggers);

    /// <summary>
    /// The direction is normalized first, so (0, -2, 0) with a maxDistance of 5 reaches 5 units,
    /// not 10. A near-zero direction, or a negative or NaN maxDistance, returns false with a
    /// default hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>One ray per origin along one direction; see <see cref="PhysicsWorld.RaycastBatch"/>.</summary>
    public static int RaycastBatch(ReadOnlySpan<Vector3> origins, Vector3 direction, Span<RaycastHit> hits, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => World.RaycastBatch(origins, direction, hits, maxDistance, layerMask, triggers);

    /// <summary>How far each ray of a batch went before it met something; see <see cref="PhysicsWorld.RaycastDistanceBatch"/>.</summary>
    public static int RaycastDistanceBatch(ReadOnlySpan<Vector3> origins, Vector3 direction, Span<float> distances, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => World.RaycastDistanceBatch(origins, direction, distances, maxDistance, layerMask, triggers);

    /// <summary>
    /// With three slots holding hits at 2, 5 and 7, a further hit at 4 drops the 7 and leaves 2, 4,
    /// 5.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    /// <summary>
    /// Queries do not consult this matrix; their layerMask alone selects layers.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>
    /// Queries test stored bounds and shapes, so without this a collider moved since the last step
    /// is still found at its old place.
    /// </summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
