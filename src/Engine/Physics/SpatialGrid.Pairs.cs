using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

internal sealed partial class SpatialGrid
{
    /// <summary>
    /// Visits every pair of proxies whose bounds overlap and whose classes can meet (<paramref name="meets"/>: per
    /// class, a bit per class it meets), once each: pairs are tested cell by cell and reported only by the cell holding
    /// the low corner of their overlap, which lies in exactly one cell both proxies occupy. Needs
    /// <see cref="OrderByClass"/> after the last build.
    /// </summary>
    public void FindPairs<TVisitor>(Bounds[] bounds, ulong[] meets, ref TVisitor visitor) where TVisitor : struct, IPairVisitor
    {
        if (!_classOrdered)
        {
            throw new InvalidOperationException("The grid's cells are not ordered by pair class since the last build.");
        }

        // Cells were listed by the meet table of the last search: when it changed, or after a build, every cell is
        // looked at again.
        int rows = Math.Min(meets.Length, _meetsSeen.Length);
        for (int c = 0; c < rows && !_pairCellsStale; c++)
        {
            _pairCellsStale = meets[c] != _meetsSeen[c];
        }

        if (_pairCellsStale)
        {
            Array.Clear(_meetsSeen);
            Array.Copy(meets, _meetsSeen, rows);
            ListAllPairCells();
            _pairCellsStale = false;
        }

        // A listed cell may have lost the members that made it one: it leaves the list when its classes, worked out
        // again from its members, can no longer meet.
        int kept = 0;
        for (int n = 0; n < _pairCellCount; n++)
        {
            int s = _pairCells[n];
            if (SearchCell(s, bounds, meets, ref visitor))
            {
                _pairCells[kept++] = s;
            }
            else
            {
                _slots[s].Stamp &= ~1;
            }
        }

        _pairCellCount = kept;

        // Proxies too big for cells meet everyone by brute force; two of them meet once.
        if (_oversizedCount == 0)
        {
            return;
        }

        int stamp = NextStamp();
        for (int k = 0; k < _oversizedCount; k++)
        {
            _visitStamp[_oversized[k]] = stamp;
        }

        for (int k = 0; k < _oversizedCount; k++)
        {
            int o = _oversized[k];
            _visitStamp[o] = 0;
            ref readonly var bo = ref bounds[o];
            ulong row = meets[_proxyClass[o]];
            for (int p = 0; p < _proxyCount; p++)
            {
                if (p == o || _visitStamp[p] == stamp || (row & (1UL << _proxyClass[p])) == 0 || bounds[p].Extents.X < 0
                    || !bo.Intersects(bounds[p]))
                {
                    continue;
                }

                visitor.Pair(o, p);
            }
        }
    }

    private void ListAllPairCells()
    {
        for (int n = 0; n < _pairCellCount; n++)
        {
            _slots[_pairCells[n]].Stamp &= ~1;
        }

        _pairCellCount = 0;
        for (int u = 0; u < _usedCount; u++)
        {
            int s = _usedSlots[u];
            ref readonly var cell = ref _slots[s];
            if (cell.Count > 1 && ClassesMeet(cell.Classes, _meetsSeen))
            {
                ListPairCell(s);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ClassesMeet(ulong classes, ulong[] meets)
    {
        for (ulong m = classes; m != 0; m &= m - 1)
        {
            if ((meets[BitOperations.TrailingZeroCount(m)] & classes) != 0)
            {
                return true;
            }
        }

        return false;
    }

    // The pairs of one listed cell, its members sorted by class into runs so runs of classes that never meet are
    // skipped whole. False when the cell's classes can no longer meet.
    private bool SearchCell<TVisitor>(int s, Bounds[] bounds, ulong[] meets, ref TVisitor visitor) where TVisitor : struct, IPairVisitor
    {
        ref var cell = ref _slots[s];
        int n = cell.Count;
        if (n < 2)
        {
            cell.Classes = n == 0 ? 0 : 1UL << _proxyClass[_entries[cell.Start]];
            return false;
        }

        if (_sortedProxy.Length < n)
        {
            GrowSortRoom(Math.Max(n, _sortedProxy.Length * 2));
        }

        var classOfProxy = _proxyClass;
        var entries = _entries;
        var ordered = _sortedProxy;
        var classes = _sortedClass;
        int start = cell.Start;
        ulong present = 0;
        if (n > 8)
        {
            present = CountingSortCell(start, n, classOfProxy);
        }
        else
        {
            // An insertion by class.
            for (int k = 0; k < n; k++)
            {
                int p = entries[start + k];
                int c = classOfProxy[p];
                present |= 1UL << c;
                int j = k;
                while (j > 0 && classes[j - 1] > c)
                {
                    ordered[j] = ordered[j - 1];
                    classes[j] = classes[j - 1];
                    j--;
                }

                ordered[j] = p;
                classes[j] = c;
            }
        }

        cell.Classes = present;
        if (!ClassesMeet(present, meets))
        {
            return false;
        }

        var runs = _runStarts;
        int runCount = 0;
        runs[runCount++] = 0;
        for (int k = 1; k < n; k++)
        {
            if (classes[k] != classes[k - 1])
            {
                runs[runCount++] = k;
            }
        }

        runs[runCount] = n;
        UnpackKey(cell.Key, out int cx, out int cy, out int cz);
        for (int ra = 0; ra < runCount; ra++)
        {
            ulong row = meets[classes[runs[ra]]];
            if (row == 0)
            {
                continue;
            }

            for (int rb = ra; rb < runCount; rb++)
            {
                if ((row & (1UL << classes[runs[rb]])) == 0)
                {
                    continue;
                }

                int bEnd = runs[rb + 1];
                for (int i = runs[ra]; i < runs[ra + 1]; i++)
                {
                    int p = ordered[i];
                    var bp = bounds[p];
                    var pMin = bp.Min;
                    var pMax = bp.Max;
                    for (int j = rb == ra ? i + 1 : runs[rb]; j < bEnd; j++)
                    {
                        int q = ordered[j];
                        ref readonly var bq = ref bounds[q];
                        var qMin = bq.Min;
                        var qMax = bq.Max;
                        if (pMin.X > qMax.X || qMin.X > pMax.X || pMin.Y > qMax.Y || qMin.Y > pMax.Y || pMin.Z > qMax.Z || qMin.Z > pMax.Z)
                        {
                            continue;
                        }

                        var m = Vector3.Max(pMin, qMin);
                        var c = Cell(m);
                        if (c.X == cx && c.Y == cy && c.Z == cz)
                        {
                            visitor.Pair(p, q);
                        }
                    }
                }
            }
        }

        return true;
    }

    private void GrowSortRoom(int room)
    {
        _sortedProxy = new int[room];
        _sortedClass = new int[room];
        _runStarts = new int[room + 1];
    }

    // Cells of more than a few members sort by counting (no branch on each member's class); returns the classes
    // present.
    private ulong CountingSortCell(int start, int n, int[] classOfProxy)
    {
        var counts = _classCounts;
        Array.Clear(counts);
        ulong present = 0;
        for (int k = 0; k < n; k++)
        {
            int c = classOfProxy[_entries[start + k]];
            counts[c + 1]++;
            present |= 1UL << c;
        }

        for (int c = 1; c < counts.Length; c++)
        {
            counts[c] += counts[c - 1];
        }

        for (int k = 0; k < n; k++)
        {
            int p = _entries[start + k];
            int c = classOfProxy[p];
            int at = counts[c]++;
            _sortedProxy[at] = p;
            _sortedClass[at] = c;
        }

        return present;
    }

    private void ListPairCell(int slot)
    {
        _pairCells[_pairCellCount++] = slot;
        _slots[slot].Stamp |= 1;
    }
}
