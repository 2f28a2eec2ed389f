using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Colliders overlapping a sphere, into <paramref name="results"/>; returns how many were written. They come moving
    /// colliders first, then static ones, each family in the order its colliders joined it (never by where they are),
    /// and when more were found than fit, the buffer keeps the first ones and <see cref="LastQueryTruncated"/> is set. Shapes are
    /// as of the last step (or <see cref="SyncTransforms"/>), layers too; colliders switched on since then are seen
    /// where they are.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(WorldShape.Sphere(center, MathF.Max(0f, radius)), results, layerMask, triggers);
    }

    /// <summary>Colliders overlapping a turned box (<paramref name="halfExtents"/> along its own axes); see <see cref="OverlapSphere"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(BoxShape(center, halfExtents, rotation), results, layerMask, triggers);
    }

    private static WorldShape BoxShape(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        // A zero quaternion (an unset field) means no rotation rather than a box of NaNs.
        var q = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        return WorldShape.Box(center, q, Vector3.Abs(halfExtents));
    }

    /// <summary>Colliders overlapping a capsule between two points; see <see cref="OverlapSphere"/>.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(WorldShape.Capsule(point0, point1, MathF.Max(0f, radius)), results, layerMask, triggers);
    }

    /// <summary>
    /// Every collider overlapping a sphere, handed to <paramref name="visitor"/> in the order
    /// <see cref="OverlapSphere(Vector3, float, Collider[], int, QueryTriggers)"/> writes them. Nothing is cut off, so
    /// this is the form for a query whose count has no natural bound. All of them are found before the first is
    /// visited: the visitor may switch colliders off, move them or run queries of its own without changing what
    /// this query visits.
    /// </summary>
    public void OverlapSphere<TVisitor>(Vector3 center, float radius, ref TVisitor visitor, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        where TVisitor : struct, IOverlapVisitor
        => Overlap(WorldShape.Sphere(center, MathF.Max(0f, radius)), ref visitor, layerMask, triggers);

    /// <summary>Every collider overlapping a turned box, to a visitor; see <see cref="OverlapSphere{TVisitor}"/>.</summary>
    public void OverlapBox<TVisitor>(Vector3 center, Vector3 halfExtents, Quaternion rotation, ref TVisitor visitor, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        where TVisitor : struct, IOverlapVisitor
        => Overlap(BoxShape(center, halfExtents, rotation), ref visitor, layerMask, triggers);

    /// <summary>Every collider overlapping a capsule, to a visitor; see <see cref="OverlapSphere{TVisitor}"/>.</summary>
    public void OverlapCapsule<TVisitor>(Vector3 point0, Vector3 point1, float radius, ref TVisitor visitor, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        where TVisitor : struct, IOverlapVisitor
        => Overlap(WorldShape.Capsule(point0, point1, MathF.Max(0f, radius)), ref visitor, layerMask, triggers);

    /// <summary>The nearest collider a ray enters within <paramref name="maxDistance"/>. A ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        hit = default;
        LastQueryTruncated = false;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        var dir = Vector3.Normalize(direction);
        if (MathF.Abs(dir.X) < 1e-12f && MathF.Abs(dir.Z) < 1e-12f)
        {
            // Straight up or down (a floor probe): the same tests with the two flat axes reduced to comparisons.
            var u = new NearestVerticalRay(origin, dir, maxDistance, layerMask, HitsTriggers(triggers));
            RunRay(ref u, layerMask);
            if (u.Best is null)
            {
                return false;
            }

            hit = new RaycastHit(u.Best, origin + dir * u.BestT, u.BestNormal, u.BestT);
            return true;
        }

        var v = new NearestRay(origin, dir, maxDistance, layerMask, HitsTriggers(triggers));
        RunRay(ref v, layerMask);
        if (v.Best is null)
        {
            return false;
        }

        hit = new RaycastHit(v.Best, origin + v.Dir * v.BestT, v.BestNormal, v.BestT);
        return true;
    }

    /// <summary>
    /// One <see cref="Raycast"/> per origin, all along <paramref name="direction"/>: <paramref name="hits"/>[i] is what
    /// a ray from <paramref name="origins"/>[i] alone would give, or no hit (no collider) where it meets nothing;
    /// returns how many hit. Straight up or down against static colliders only (floor probes), the family is swept once
    /// for the whole batch and each ray tests just the colliders on the mask's layers, in the order a single ray would.
    /// </summary>
    public int RaycastBatch(ReadOnlySpan<Vector3> origins, Vector3 direction, Span<RaycastHit> hits, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        if (hits.Length < origins.Length)
        {
            throw new ArgumentException($"RaycastBatch needs room for {origins.Length} hits, got {hits.Length}.", nameof(hits));
        }

        LastQueryTruncated = false;
        if (!SweepsBatch(direction, maxDistance, layerMask, out var dir))
        {
            int found = 0;
            for (int i = 0; i < origins.Length; i++)
            {
                if (Raycast(origins[i], direction, out hits[i], maxDistance, layerMask, triggers))
                {
                    found++;
                }
            }

            return found;
        }

        int candidates = GatherRayCandidates(_static, layerMask, HitsTriggers(triggers));
        var sink = new HitSink(hits);
        int hit = CastVerticalBatch(origins, 0, dir, maxDistance, _rayCandidates.AsSpan(0, candidates), ref sink);

        // The level's colliders are not held past the batch.
        Array.Clear(_rayCandidates, 0, candidates);
        return hit;
    }

    /// <summary>
    /// <see cref="RaycastBatch(ReadOnlySpan{Vector3}, Vector3, Span{RaycastHit}, float, int, QueryTriggers)"/> for a
    /// caller that needs only how far each ray went (a floor height): <paramref name="distances"/>[i] is the distance
    /// of the hit a ray from <paramref name="origins"/>[i] alone would give, or -1 where it meets nothing; returns how
    /// many hit. No hit record (collider, point, normal) is written per ray.
    /// </summary>
    public int RaycastDistanceBatch(ReadOnlySpan<Vector3> origins, Vector3 direction, Span<float> distances, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        if (distances.Length < origins.Length)
        {
            throw new ArgumentException($"RaycastDistanceBatch needs room for {origins.Length} distances, got {distances.Length}.", nameof(distances));
        }

        LastQueryTruncated = false;
        if (!SweepsBatch(direction, maxDistance, layerMask, out var dir))
        {
            int found = 0;
            for (int i = 0; i < origins.Length; i++)
            {
                bool any = Raycast(origins[i], direction, out var hit, maxDistance, layerMask, triggers);
                distances[i] = any ? hit.Distance : -1f;
                found += any ? 1 : 0;
            }

            return found;
        }

        int candidates = GatherRayCandidates(_static, layerMask, HitsTriggers(triggers));
        var cands = _rayCandidates.AsSpan(0, candidates);
        int done = 0;
        int hits = 0;
        if (Vector256.IsHardwareAccelerated && AllSquareBoxes(cands))
        {
            hits = CastSquareBoxDistances(origins, dir.Y, maxDistance, cands, distances, out done);
        }

        var sink = new DistanceSink(distances);
        hits += CastVerticalBatch(origins, done, dir, maxDistance, cands, ref sink);
        Array.Clear(_rayCandidates, 0, candidates);
        return hits;
    }

    // Straight up or down, with no moving collider on the mask's layers and a static family swept by layer: the
    // batch's candidates are the same for every ray.
    private bool SweepsBatch(Vector3 direction, float maxDistance, int layerMask, out Vector3 dir)
    {
        dir = direction.LengthSquared() < 1e-12f ? default : Vector3.Normalize(direction);
        return direction.LengthSquared() >= 1e-12f && maxDistance >= 0f
            && MathF.Abs(dir.X) < 1e-12f && MathF.Abs(dir.Z) < 1e-12f
            && (_dynamic.Layers & layerMask) == 0 && (_static.Layers & layerMask) != 0 && _static.Built <= ScanStaticUpTo;
    }

    /// <summary>
    /// What a batch candidate's tests read, taken from the family once a batch rather than once a ray: its bounds,
    /// its shape and its collider.
    /// </summary>
    private struct RayCandidate
    {
        public Vector3 Min;
        public Vector3 Max;
        public Collider Collider;
        public int ProxyId;
        public bool SquareBox;
        public WorldShape Shape;
    }

    // The batch's colliders on the mask's layers, made room for as a level grows; never in a steady frame.
    private RayCandidate[] _rayCandidates = new RayCandidate[64];

    private interface IRayBatchSink
    {
        void Hit(int i, Collider collider, Vector3 point, Vector3 normal, float distance);

        void Miss(int i);
    }

    private ref struct HitSink(Span<RaycastHit> hits) : IRayBatchSink
    {
        private readonly Span<RaycastHit> _hits = hits;

        public readonly void Hit(int i, Collider collider, Vector3 point, Vector3 normal, float distance) => _hits[i] = new RaycastHit(collider, point, normal, distance);

        public readonly void Miss(int i) => _hits[i] = default;
    }

    private ref struct DistanceSink(Span<float> distances) : IRayBatchSink
    {
        private readonly Span<float> _distances = distances;

        public readonly void Hit(int i, Collider collider, Vector3 point, Vector3 normal, float distance) => _distances[i] = distance;

        public readonly void Miss(int i) => _distances[i] = -1f;
    }

    /// <summary>
    /// The tests of <see cref="NearestVerticalRay"/> for each ray from <paramref name="start"/> on against the gathered
    /// candidates, in their order, with the nearest hit so far kept in locals: the same arithmetic on the same values,
    /// so the same hits to the bit.
    /// </summary>
    private static int CastVerticalBatch<TSink>(ReadOnlySpan<Vector3> origins, int start, Vector3 dir, float maxDistance, ReadOnlySpan<RayCandidate> candidates, ref TSink sink)
        where TSink : IRayBatchSink, allows ref struct
    {
        int found = 0;
        for (int i = start; i < origins.Length; i++)
        {
            var origin = origins[i];
            Collider? best = null;
            float bestT = maxDistance;
            Vector3 bestNormal = default;
            for (int k = 0; k < candidates.Length; k++)
            {
                ref readonly var cand = ref candidates[k];
                var min = cand.Min;
                var max = cand.Max;
                if (origin.X < min.X || origin.X > max.X || origin.Z < min.Z || origin.Z > max.Z)
                {
                    continue;
                }

                float t1 = (min.Y - origin.Y) / dir.Y, t2 = (max.Y - origin.Y) / dir.Y;
                if (t1 > t2)
                {
                    (t1, t2) = (t2, t1);
                }

                float enter = MathF.Max(0f, t1);
                if (enter > MathF.Min(float.PositiveInfinity, t2) || !(enter <= bestT))
                {
                    continue;
                }

                float t;
                Vector3 n;
                if (cand.SquareBox)
                {
                    if (!ShapeMath.RaySquareBoxVertical(cand.Shape, origin, dir, bestT, out t, out n))
                    {
                        continue;
                    }
                }
                else if (!ShapeMath.Raycast(cand.Shape, origin, dir, bestT, out t, out n))
                {
                    continue;
                }

                if (best is null || t < bestT || (t == bestT && cand.ProxyId < best.ProxyId))
                {
                    best = cand.Collider;
                    bestT = t;
                    bestNormal = n;
                }
            }

            if (best is null)
            {
                sink.Miss(i);
                continue;
            }

            sink.Hit(i, best, origin + dir * bestT, bestNormal, bestT);
            found++;
        }

        return found;
    }

    private static bool AllSquareBoxes(ReadOnlySpan<RayCandidate> candidates)
    {
        foreach (ref readonly var c in candidates)
        {
            if (!c.SquareBox)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// <see cref="CastVerticalBatch"/>'s distances for eight rays at a time against boxes square to the world: each
    /// lane runs the scalar tests' operations on the same values (IEEE division, products and differences; minimum
    /// and maximum as the scalar ones treat NaN), so each distance comes out as the scalar one does. A lane keeps
    /// the nearest distance so far; which collider it belongs to is not asked for, so equal distances need no
    /// tie-break. Returns the hits among the rays done; <paramref name="done"/> is how many rays it did.
    /// </summary>
    private static int CastSquareBoxDistances(ReadOnlySpan<Vector3> origins, float dirY, float maxDistance, ReadOnlySpan<RayCandidate> candidates, Span<float> distances, out int done)
    {
        const int Lanes = 8;
        var zero = Vector256<float>.Zero;
        var none = Vector256.Create(-1f);
        var inf = Vector256.Create(float.PositiveInfinity);
        var dy = Vector256.Create(dirY);
        var inv = Vector256.Create(1f / dirY);
        var reach = Vector256.Create(maxDistance);
        Span<float> xs = stackalloc float[Lanes];
        Span<float> ys = stackalloc float[Lanes];
        Span<float> zs = stackalloc float[Lanes];
        int found = 0;
        int i = 0;
        for (; i + Lanes <= origins.Length; i += Lanes)
        {
            for (int j = 0; j < Lanes; j++)
            {
                var o = origins[i + j];
                xs[j] = o.X;
                ys[j] = o.Y;
                zs[j] = o.Z;
            }

            var ox = Vector256.Create<float>(xs);
            var oy = Vector256.Create<float>(ys);
            var oz = Vector256.Create<float>(zs);
            var best = reach;
            var hit = Vector256<float>.Zero;
            for (int k = 0; k < candidates.Length; k++)
            {
                ref readonly var cand = ref candidates[k];

                // The candidate's bounds, as the scalar walk tests them.
                var miss = Vector256.LessThan(ox, Vector256.Create(cand.Min.X)) | Vector256.GreaterThan(ox, Vector256.Create(cand.Max.X))
                    | Vector256.LessThan(oz, Vector256.Create(cand.Min.Z)) | Vector256.GreaterThan(oz, Vector256.Create(cand.Max.Z));
                var t1 = (Vector256.Create(cand.Min.Y) - oy) / dy;
                var t2 = (Vector256.Create(cand.Max.Y) - oy) / dy;
                var swap = Vector256.GreaterThan(t1, t2);
                var near = Vector256.ConditionalSelect(swap, t2, t1);
                var far = Vector256.ConditionalSelect(swap, t1, t2);
                var enter = Vector256.Max(zero, near);
                miss |= Vector256.GreaterThan(enter, Vector256.Min(inf, far)) | ~Vector256.LessThanOrEqual(enter, best);

                // Then the box itself.
                var c = cand.Shape.Center;
                var h = cand.Shape.HalfExtents;
                var bx = ox - Vector256.Create(c.X);
                var by = oy - Vector256.Create(c.Y);
                var bz = oz - Vector256.Create(c.Z);
                miss |= Vector256.LessThan(bx, Vector256.Create(-h.X)) | Vector256.GreaterThan(bx, Vector256.Create(h.X))
                    | Vector256.LessThan(bz, Vector256.Create(-h.Z)) | Vector256.GreaterThan(bz, Vector256.Create(h.Z));
                var b1 = (Vector256.Create(-h.Y) - by) * inv;
                var b2 = (Vector256.Create(h.Y) - by) * inv;
                var turn = Vector256.GreaterThan(b1, b2);
                var entry = Vector256.ConditionalSelect(turn, b2, b1);
                var exit = Vector256.ConditionalSelect(turn, b1, b2);
                miss |= ~Vector256.GreaterThan(entry, zero) | Vector256.GreaterThan(entry, Vector256.Min(best, exit));

                // A lane that took this box has it no farther than its nearest so far.
                best = Vector256.ConditionalSelect(miss, best, entry);
                hit |= ~miss;
            }

            Vector256.ConditionalSelect(hit, best, none).CopyTo(distances.Slice(i, Lanes));
            found += BitOperations.PopCount(hit.ExtractMostSignificantBits());
        }

        done = i;
        return found;
    }

    /// <summary>
    /// The members of a family a single ray would visit and accept, in its order: the hashed ones by layer bit (as
    /// <see cref="ScanLayers"/> sweeps them), then the ones added since, shapes refreshed first as its scan does.
    /// </summary>
    private int GatherRayCandidates(ProxySet set, int layerMask, bool hitTriggers)
    {
        int n = 0;
        int built = Math.Min(set.Built, set.LayerBits.Length);
        for (int p = 0; p < built; p++)
        {
            if ((set.LayerBits[p] & layerMask) != 0 && !(set.Bounds[p].Extents.X < 0) && set.Items[p] is { } c && Accept(set, p, c, layerMask, hitTriggers))
            {
                AddRayCandidate(ref n, set, p, c);
            }
        }

        for (int p = set.Built; p < set.Count; p++)
        {
            var c = set.Items[p];
            if (c is null)
            {
                continue;
            }

            if (c.NeedsRefresh)
            {
                c.RefreshShape();
                set.Bounds[p] = c.CachedBounds;
            }

            if (Accept(set, p, c, layerMask, hitTriggers))
            {
                AddRayCandidate(ref n, set, p, c);
            }
        }

        return n;
    }

    private void AddRayCandidate(ref int n, ProxySet set, int slot, Collider c)
    {
        if (n == _rayCandidates.Length)
        {
            Array.Resize(ref _rayCandidates, n * 2);
        }

        ref var cand = ref _rayCandidates[n++];
        ref readonly var b = ref set.Bounds[slot];
        cand.Min = b.Min;
        cand.Max = b.Max;
        cand.Collider = c;
        cand.ProxyId = c.ProxyId;
        cand.Shape = c.Shape;
        cand.SquareBox = cand.Shape.Kind == ShapeKind.Box && !(cand.Shape.Rotation != Quaternion.Identity);
    }

    /// <summary>
    /// Every collider a ray enters within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/>.
    /// With more hits than fit, the buffer keeps the nearest ones and <see cref="LastQueryTruncated"/> is set.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        LastQueryTruncated = false;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f) || results.Length == 0)
        {
            return 0;
        }

        var v = new AllRay(origin, Vector3.Normalize(direction), maxDistance, layerMask, HitsTriggers(triggers), results);
        RunRay(ref v, layerMask);
        LastQueryTruncated = v.Truncated;
        return v.Count;
    }

    private bool HitsTriggers(QueryTriggers triggers) => triggers == QueryTriggers.Collide || (triggers == QueryTriggers.Default && QueriesHitTriggers);

    private int Overlap(in WorldShape shape, Collider[] results, int layerMask, QueryTriggers triggers)
    {
        int count = Gather(shape, results, 0, layerMask, triggers, out bool truncated);
        LastQueryTruncated = truncated;
        return count;
    }

    // The finds of visitor queries, as a stack: a query run from inside a visitor takes the room above its caller's.
    private Collider[] _visitFound = [];
    private int _visitTop;

    private void Overlap<TVisitor>(in WorldShape shape, ref TVisitor visitor, int layerMask, QueryTriggers triggers) where TVisitor : struct, IOverlapVisitor
    {
        // Room for as many colliders as both families have room for, so the gather cannot run out: the finds grow
        // when a family grows (itself a step that allocates), never with what one query happens to find.
        int start = _visitTop;
        int room = start + _dynamic.Items.Length + _static.Items.Length;
        if (_visitFound.Length < room)
        {
            Array.Resize(ref _visitFound, Math.Max(room, _visitFound.Length * 2));
        }

        int end;
        while (true)
        {
            end = Gather(shape, _visitFound, start, layerMask, triggers, out bool truncated);
            if (!truncated)
            {
                break;
            }

            Array.Resize(ref _visitFound, _visitFound.Length * 2);
        }

        LastQueryTruncated = false;
        _visitTop = end;
        try
        {
            // Read through the field: a query nested in the visitor may have moved the finds to a larger array.
            for (int i = start; i < end; i++)
            {
                visitor.Visit(_visitFound[i]);
            }
        }
        finally
        {
            // Nothing found stays reachable from here (a finished level's colliders, and through them its objects).
            Array.Clear(_visitFound, start, end - start);
            _visitTop = start;
        }
    }

    // The colliders overlapping a shape, written into results from start on in query order (moving family first,
    // each family by join order); returns where the writing ended.
    private int Gather(in WorldShape shape, Collider[] results, int start, int layerMask, QueryTriggers triggers, out bool truncated)
    {
        var v = new OverlapCollector(shape, layerMask, HitsTriggers(triggers), results) { Count = start };
        var box = v.Box;
        if ((_dynamic.Layers & layerMask) != 0)
        {
            v.Set = _dynamic;
            _dynamic.Grid.Query(box, ref v);
            if (!v.Full)
            {
                ScanPending(_dynamic, ref v);
            }
        }

        if (!v.Full && (_static.Layers & layerMask) != 0)
        {
            v.Set = _static;
            _static.Grid.Query(box, ref v);
            if (!v.Full)
            {
                ScanPending(_static, ref v);
            }
        }

        truncated = v.Truncated;
        return v.Count;
    }

    private void RunRay<TVisitor>(ref TVisitor v, int layerMask) where TVisitor : struct, IRayCollector
    {
        if ((_dynamic.Layers & layerMask) != 0)
        {
            v.Set = _dynamic;
            _dynamic.Grid.Raycast(v.Origin, v.Dir, ref v);
            ScanPending(_dynamic, ref v);
        }

        if ((_static.Layers & layerMask) != 0)
        {
            v.Set = _static;
            if (_static.Built <= ScanStaticUpTo)
            {
                ScanLayers(_static, layerMask, ref v);
            }
            else
            {
                _static.Grid.Raycast(v.Origin, v.Dir, ref v);
            }

            ScanPending(_static, ref v);
        }
    }

    // A level's static family (floor, walls, a few dozen tombstones) is cheaper to sweep by layer bit than to walk
    // cell by cell: a floor ray then meets only the floor boxes, whatever else the family holds.
    private const int ScanStaticUpTo = 512;

    /// <summary>
    /// The hashed members of a family whose layer is in the mask, in slot order: the same members a grid walk
    /// could meet (those with bounds), each once. The visitor tests bounds and shapes as it does for the grid.
    /// </summary>
    private static void ScanLayers<TVisitor>(ProxySet set, int layerMask, ref TVisitor v) where TVisitor : struct, IProxyVisitor
    {
        var bits = set.LayerBits;
        var bounds = set.Bounds;
        int n = Math.Min(set.Built, bits.Length);
        int p = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var mask = Vector256.Create(layerMask);
            ref int first = ref MemoryMarshal.GetArrayDataReference(bits);
            for (; p + Vector256<int>.Count <= n; p += Vector256<int>.Count)
            {
                var on = Vector256.LoadUnsafe(ref first, (nuint)p) & mask;
                uint lanes = ~Vector256.Equals(on, Vector256<int>.Zero).ExtractMostSignificantBits() & 0xFFu;
                while (lanes != 0)
                {
                    int q = p + BitOperations.TrailingZeroCount(lanes);
                    lanes &= lanes - 1;
                    if (!(bounds[q].Extents.X < 0) && !v.Visit(q))
                    {
                        return;
                    }
                }
            }
        }

        for (; p < n; p++)
        {
            if ((bits[p] & layerMask) != 0 && !(bounds[p].Extents.X < 0) && !v.Visit(p))
            {
                return;
            }
        }
    }

    /// <summary>Colliders added since the family was last hashed: tested one by one, shapes refreshed as needed.</summary>
    private static void ScanPending<TVisitor>(ProxySet set, ref TVisitor v) where TVisitor : struct, ISetVisitor
    {
        v.Set = set;
        for (int i = set.Built; i < set.Count; i++)
        {
            var c = set.Items[i];
            if (c is null)
            {
                continue;
            }

            if (c.NeedsRefresh)
            {
                c.RefreshShape();
                set.Bounds[i] = c.CachedBounds;
            }

            if (!v.Visit(i))
            {
                return;
            }
        }
    }

    private interface ISetVisitor : IProxyVisitor
    {
        ProxySet Set { set; }
    }

    private interface IRayCollector : ISetVisitor, IRayVisitor
    {
        Vector3 Origin { get; }

        Vector3 Dir { get; }
    }

    // The layer comes from the family's flat copy, so a collider on a layer the mask leaves out is never visited.
    private static bool Accept(ProxySet set, int proxy, Collider c, int layerMask, bool hitTriggers)
        => (layerMask & set.LayerBits[proxy]) != 0 && (hitTriggers || !c.IsTrigger);

    private struct OverlapCollector(WorldShape shape, int mask, bool hitTriggers, Collider[] results) : ISetVisitor
    {
        private readonly WorldShape _shape = shape;
        private ProxySet _set = null!;

        public readonly Bounds Box = shape.ComputeBounds();
        public int Count;
        public bool Truncated;

        public ProxySet Set
        {
            set => _set = value;
        }

        public readonly bool Full => Truncated;

        public bool Visit(int proxy)
        {
            var c = _set.Items[proxy];
            if (c is null || !_set.Bounds[proxy].Intersects(Box) || !Accept(_set, proxy, c, mask, hitTriggers) || !ShapeMath.Overlap(_shape, c.Shape))
            {
                return true;
            }

            if (Count == results.Length)
            {
                Truncated = true;
                return false;
            }

            results[Count++] = c;
            return true;
        }
    }

    private static bool RayHitsBounds(in Bounds b, Vector3 o, Vector3 d, float maxT)
        => SpatialGrid.ClipRay(o, d, b, out float enter, out _) && enter <= maxT;

    private struct NearestRay(Vector3 origin, Vector3 dir, float maxT, int mask, bool hitTriggers) : IRayCollector
    {
        private ProxySet _set = null!;

        public Collider? Best;
        public float BestT = maxT;
        public Vector3 BestNormal;

        public readonly Vector3 Origin => origin;

        public readonly Vector3 Dir => dir;

        public readonly float MaxT => BestT;

        public ProxySet Set
        {
            set => _set = value;
        }

        public bool Visit(int proxy)
        {
            var c = _set.Items[proxy];
            if (c is null || !Accept(_set, proxy, c, mask, hitTriggers) || !RayHitsBounds(_set.Bounds[proxy], origin, dir, BestT))
            {
                return true;
            }

            if (ShapeMath.Raycast(c.Shape, origin, dir, BestT, out float t, out var n)
                && (Best is null || t < BestT || (t == BestT && c.ProxyId < Best.ProxyId)))
            {
                Best = c;
                BestT = t;
                BestNormal = n;
            }

            return true;
        }
    }

    /// <summary>
    /// <see cref="NearestRay"/> for a ray whose x and z are zero: the slab tests of the bounds and of boxes square to
    /// the world keep only the vertical slab's arithmetic (the flat ones are the comparisons the general tests make for
    /// a parallel axis), and bounds are tested before the collider is touched. Same hits, same distances.
    /// </summary>
    private struct NearestVerticalRay(Vector3 origin, Vector3 dir, float maxT, int mask, bool hitTriggers) : IRayCollector
    {
        private ProxySet _set = null!;

        public Collider? Best;
        public float BestT = maxT;
        public Vector3 BestNormal;

        public readonly Vector3 Origin => origin;

        public readonly Vector3 Dir => dir;

        public readonly float MaxT => BestT;

        public ProxySet Set
        {
            set => _set = value;
        }

        public bool Visit(int proxy)
        {
            ref readonly var b = ref _set.Bounds[proxy];
            var min = b.Min;
            var max = b.Max;
            if (origin.X < min.X || origin.X > max.X || origin.Z < min.Z || origin.Z > max.Z)
            {
                return true;
            }

            float t1 = (min.Y - origin.Y) / dir.Y, t2 = (max.Y - origin.Y) / dir.Y;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            float enter = MathF.Max(0f, t1);
            if (enter > MathF.Min(float.PositiveInfinity, t2) || !(enter <= BestT))
            {
                return true;
            }

            var c = _set.Items[proxy];
            if (c is null || !Accept(_set, proxy, c, mask, hitTriggers))
            {
                return true;
            }

            float t;
            Vector3 n;
            ref readonly var shape = ref c.Shape;
            if (shape.Kind == ShapeKind.Box && !(shape.Rotation != Quaternion.Identity))
            {
                if (!ShapeMath.RaySquareBoxVertical(shape, origin, dir, BestT, out t, out n))
                {
                    return true;
                }
            }
            else if (!ShapeMath.Raycast(shape, origin, dir, BestT, out t, out n))
            {
                return true;
            }

            if (Best is null || t < BestT || (t == BestT && c.ProxyId < Best.ProxyId))
            {
                Best = c;
                BestT = t;
                BestNormal = n;
            }

            return true;
        }
    }

    private struct AllRay(Vector3 origin, Vector3 dir, float maxT, int mask, bool hitTriggers, RaycastHit[] results) : IRayCollector
    {
        private readonly float _reach = maxT;
        private ProxySet _set = null!;

        public int Count;
        public bool Truncated;

        public readonly Vector3 Origin => origin;

        public readonly Vector3 Dir => dir;

        public readonly float MaxT => _reach;

        public ProxySet Set
        {
            set => _set = value;
        }

        public bool Visit(int proxy)
        {
            var c = _set.Items[proxy];
            if (c is null || !Accept(_set, proxy, c, mask, hitTriggers) || !RayHitsBounds(_set.Bounds[proxy], origin, dir, _reach))
            {
                return true;
            }

            if (!ShapeMath.Raycast(c.Shape, origin, dir, _reach, out float t, out var n))
            {
                return true;
            }

            // Keep the nearest hits, in order; once full, only nearer hits get in and the reach shrinks.
            if (Count == results.Length)
            {
                Truncated = true;
                // Ties go by registration id, as in the sort below: the visiting order must not pick the one kept.
                ref readonly var last = ref results[Count - 1];
                if (!(t < last.Distance || (t == last.Distance && c.ProxyId < last.Collider.ProxyId)))
                {
                    return true;
                }

                Count--;
            }

            int at = Count;
            while (at > 0 && (results[at - 1].Distance > t || (results[at - 1].Distance == t && results[at - 1].Collider.ProxyId > c.ProxyId)))
            {
                results[at] = results[at - 1];
                at--;
            }

            results[at] = new RaycastHit(c, origin + dir * t, n, t);
            Count++;
            return true;
        }
    }
}
