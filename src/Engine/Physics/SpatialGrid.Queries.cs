using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

internal sealed partial class SpatialGrid
{
    /// <summary>
    /// Visits every proxy whose cells touch <paramref name="box"/> (a superset of true overlaps), in proxy order: what a
    /// query finds, and which of it a full buffer keeps, does not depend on the cell size or the layout a build chose.
    /// </summary>
    public void Query<TVisitor>(in Bounds box, ref TVisitor visitor) where TVisitor : struct, IProxyVisitor
    {
        if (_proxyCount == 0)
        {
            return;
        }

        if (_empty || !box.Intersects(_extent))
        {
            for (int i = 0; i < _oversizedCount; i++)
            {
                if (!visitor.Visit(_oversized[i]))
                {
                    return;
                }
            }

            return;
        }

        // Clip the query to the filled extent so a huge box does not walk empty cells.
        var min = Vector3.Max(box.Min, _extent.Min);
        var max = Vector3.Min(box.Max, _extent.Max);
        var lo = Cell(min);
        var hi = Cell(max);
        long cells = (long)(hi.X - lo.X + 1) * (hi.Y - lo.Y + 1) * (hi.Z - lo.Z + 1);
        if (cells > _usedCount * 2L)
        {
            // Cheaper to pass every proxy's cell range than the query's cells, and already in proxy order.
            SweepRanges(Vector128.Create(lo.X, lo.Y, lo.Z, 0), Vector128.Create(hi.X, hi.Y, hi.Z, 0), ref visitor);
            return;
        }

        // The cells' members, and the oversized, marked in a bit per proxy; then visited by rising bit.
        var bits = _queryBits;
        int first = int.MaxValue, last = -1;
        for (int i = 0; i < _oversizedCount; i++)
        {
            int p = _oversized[i];
            bits[p >> 6] |= 1UL << p;
            first = Math.Min(first, p);
            last = Math.Max(last, p);
        }

        var entries = _entries;
        for (int x = lo.X; x <= hi.X; x++)
        {
            for (int y = lo.Y; y <= hi.Y; y++)
            {
                for (int z = lo.Z; z <= hi.Z; z++)
                {
                    int slot = Find(x, y, z);
                    if (slot < 0)
                    {
                        continue;
                    }

                    ref readonly var cell = ref _slots[slot];
                    for (int k = cell.Start, end = cell.Start + cell.Count; k < end; k++)
                    {
                        int p = entries[k];
                        bits[p >> 6] |= 1UL << p;
                        first = Math.Min(first, p);
                        last = Math.Max(last, p);
                    }
                }
            }
        }

        if (last < 0)
        {
            return;
        }

        int w0 = first >> 6, w1 = last >> 6;
        for (int w = w0; w <= w1; w++)
        {
            ulong word = bits[w];
            bits[w] = 0;
            while (word != 0)
            {
                int p = (w << 6) + BitOperations.TrailingZeroCount(word);
                word &= word - 1;
                if (!visitor.Visit(p))
                {
                    Array.Clear(bits, w + 1, w1 - w);
                    return;
                }
            }
        }
    }

    // A query over most of the filled cells: each proxy whose cell range meets the query's, or that is too big for
    // cells, in proxy order.
    private void SweepRanges<TVisitor>(Vector128<int> lo, Vector128<int> hi, ref TVisitor visitor) where TVisitor : struct, IProxyVisitor
    {
        var proxies = _proxies;
        var xyz = XyzMask;
        for (int p = 0; p < _proxyCount; p++)
        {
            ref readonly var rec = ref proxies[p];
            int state = rec.Hi.GetElement(3);
            if (state == Out)
            {
                continue;
            }

            if (state == InCells && ((Vector128.GreaterThan(rec.Lo, hi) | Vector128.LessThan(rec.Hi, lo)) & xyz) != Vector128<int>.Zero)
            {
                continue;
            }

            if (!visitor.Visit(p))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Visits proxies in the cells a ray crosses, nearest cells first, until the visitor's reach ends. A grid of a few
    /// proxies (a level's floor and walls) visits them all instead: cheaper than walking cells, and the visitor
    /// tests each one's bounds anyway.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 dir, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_proxyCount == 0)
        {
            return;
        }

        if (_proxyCount <= FewProxies)
        {
            for (int p = 0; p < _proxyCount; p++)
            {
                if (_proxies[p].Hi.GetElement(3) != Out && !visitor.Visit(p))
                {
                    return;
                }
            }

            return;
        }

        int stamp = NextStamp();
        for (int i = 0; i < _oversizedCount; i++)
        {
            int p = _oversized[i];
            _visitStamp[p] = stamp;
            if (!visitor.Visit(p))
            {
                return;
            }
        }

        if (_empty || !ClipRay(origin, dir, _extent, out float tEnter, out float tExit))
        {
            return;
        }

        if (tEnter > visitor.MaxT)
        {
            return;
        }

        // Cell walk (3D DDA) from where the ray enters the filled extent.
        var start = origin + dir * tEnter;
        var hiCell = Cell(_extent.Max);
        var loCell = Cell(_extent.Min);
        var c = Cell(start);
        c.X = Math.Clamp(c.X, loCell.X, hiCell.X);
        c.Y = Math.Clamp(c.Y, loCell.Y, hiCell.Y);
        c.Z = Math.Clamp(c.Z, loCell.Z, hiCell.Z);
        int stepX = dir.X > 0 ? 1 : -1, stepY = dir.Y > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float tdx = MathF.Abs(dir.X) > 1e-12f ? _cellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tdy = MathF.Abs(dir.Y) > 1e-12f ? _cellSize / MathF.Abs(dir.Y) : float.PositiveInfinity;
        float tdz = MathF.Abs(dir.Z) > 1e-12f ? _cellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float txn = NextBoundary(origin.X, dir.X, c.X, stepX);
        float tyn = NextBoundary(origin.Y, dir.Y, c.Y, stepY);
        float tzn = NextBoundary(origin.Z, dir.Z, c.Z, stepZ);
        float tCell = tEnter;
        while (true)
        {
            int slot = Find(c.X, c.Y, c.Z);
            if (slot >= 0 && !VisitCell(slot, stamp, ref visitor))
            {
                return;
            }

            if (txn <= tyn && txn <= tzn)
            {
                tCell = txn;
                c.X += stepX;
                txn += tdx;
            }
            else if (tyn <= tzn)
            {
                tCell = tyn;
                c.Y += stepY;
                tyn += tdy;
            }
            else
            {
                tCell = tzn;
                c.Z += stepZ;
                tzn += tdz;
            }

            if (tCell > tExit || tCell > visitor.MaxT
                || c.X < loCell.X || c.X > hiCell.X || c.Y < loCell.Y || c.Y > hiCell.Y || c.Z < loCell.Z || c.Z > hiCell.Z)
            {
                return;
            }
        }
    }

    private float NextBoundary(float o, float d, int cell, int step)
    {
        if (MathF.Abs(d) <= 1e-12f)
        {
            return float.PositiveInfinity;
        }

        float boundary = (cell + (step > 0 ? 1 : 0)) * _cellSize;
        return (boundary - o) / d;
    }

    /// <summary>Where a ray enters and leaves a box (slab test); false when it misses.</summary>
    internal static bool ClipRay(Vector3 o, Vector3 d, in Bounds box, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = float.PositiveInfinity;
        var min = box.Min;
        var max = box.Max;

        // One slab per axis, written out: every ray query pays this per candidate.
        return Slab(o.X, d.X, min.X, max.X, ref tEnter, ref tExit)
            && Slab(o.Y, d.Y, min.Y, max.Y, ref tEnter, ref tExit)
            && Slab(o.Z, d.Z, min.Z, max.Z, ref tEnter, ref tExit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float oi, float di, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(di) < 1e-12f)
        {
            return !(oi < lo || oi > hi);
        }

        float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tEnter = MathF.Max(tEnter, t1);
        tExit = MathF.Min(tExit, t2);
        return !(tEnter > tExit);
    }

    private bool VisitCell<TVisitor>(int slot, int stamp, ref TVisitor visitor) where TVisitor : struct, IProxyVisitor
    {
        int start = _slots[slot].Start;
        int end = start + _slots[slot].Count;
        for (int k = start; k < end; k++)
        {
            int p = _entries[k];
            if (_visitStamp[p] == stamp)
            {
                continue;
            }

            _visitStamp[p] = stamp;
            if (!visitor.Visit(p))
            {
                return false;
            }
        }

        return true;
    }

    private int NextStamp()
    {
        if (++_visitGen == int.MaxValue)
        {
            Array.Clear(_visitStamp);
            _visitGen = 1;
        }

        return _visitGen;
    }
}
