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
        // A zero quaternion (an unset field) means no rotation rather than a box of NaNs.
        var q = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        return Overlap(WorldShape.Box(center, q, Vector3.Abs(halfExtents)), results, layerMask, triggers);
    }

    /// <summary>Colliders overlapping a capsule between two points; see <see cref="OverlapSphere"/>.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(WorldShape.Capsule(point0, point1, MathF.Max(0f, radius)), results, layerMask, triggers);
    }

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
        var dir = direction.LengthSquared() < 1e-12f ? default : Vector3.Normalize(direction);
        bool swept = direction.LengthSquared() >= 1e-12f && maxDistance >= 0f
            && MathF.Abs(dir.X) < 1e-12f && MathF.Abs(dir.Z) < 1e-12f
            && (_dynamic.Layers & layerMask) == 0 && (_static.Layers & layerMask) != 0 && _static.Built <= ScanStaticUpTo;
        int found = 0;
        if (!swept)
        {
            for (int i = 0; i < origins.Length; i++)
            {
                if (Raycast(origins[i], direction, out hits[i], maxDistance, layerMask, triggers))
                {
                    found++;
                }
            }

            return found;
        }

        bool hitTriggers = HitsTriggers(triggers);
        int candidates = GatherRayCandidates(_static, layerMask, hitTriggers);
        var slots = _rayCandidates;
        for (int i = 0; i < origins.Length; i++)
        {
            var origin = origins[i];
            var v = new NearestVerticalRay(origin, dir, maxDistance, layerMask, hitTriggers);
            v.Set = _static;
            for (int k = 0; k < candidates; k++)
            {
                v.Visit(slots[k]);
            }

            if (v.Best is null)
            {
                hits[i] = default;
                continue;
            }

            hits[i] = new RaycastHit(v.Best, origin + dir * v.BestT, v.BestNormal, v.BestT);
            found++;
        }

        return found;
    }

    // The batch's colliders on the mask's layers, made room for as a level grows; never in a steady frame.
    private int[] _rayCandidates = new int[64];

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
                AddRayCandidate(ref n, p);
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
                AddRayCandidate(ref n, p);
            }
        }

        return n;
    }

    private void AddRayCandidate(ref int n, int slot)
    {
        if (n == _rayCandidates.Length)
        {
            Array.Resize(ref _rayCandidates, n * 2);
        }

        _rayCandidates[n++] = slot;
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
        var v = new OverlapCollector(shape, layerMask, HitsTriggers(triggers), results);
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

        LastQueryTruncated = v.Truncated;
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
                if (!(t < results[Count - 1].Distance))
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
