using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

internal sealed partial class SpatialGrid
{
    /// <summary>Forgets the per-proxy records, for when the proxies were renumbered: the next update must build.</summary>
    public void Invalidate() => _refitReady = false;

    /// <summary>
    /// Brings the cells of the last <see cref="Build"/> and <see cref="OrderByClass"/> up to date with proxies
    /// 0..count-1, which must be the same proxies in the same places as then (a proxy that left has empty bounds),
    /// perhaps with more after them. Moves only the proxies whose cells changed. Returns false when it cannot (the
    /// cells are then in no state to query, and the caller builds).
    /// </summary>
    public bool TryRefit(Bounds[] bounds, int count, int[] classOfProxy, int classCount)
    {
        if (!_refitReady || count < _proxyCount || count > _proxies.Length || (classCount <= 1) != _singleClass)
        {
            return false;
        }

        _refitReady = false; // until the walk is through: a decline halfway leaves cells half moved
        int oldCount = _proxyCount;
        var proxies = _proxies;
        for (int i = oldCount; i < count; i++)
        {
            proxies[i].Lo = default;
            proxies[i].Hi = OutState;
        }

        // A move costs about what two proxies cost a build, so up to half of them moving is still cheaper refitted.
        int moveLimit = Math.Max(64, count / 2);
        if (_moveProxy.Length <= moveLimit)
        {
            return false;
        }

        int moves = Walk(bounds, count, classOfProxy, moveLimit);
        if (moves < 0)
        {
            return false;
        }

        // The moves only now, once the walk found no reason to build instead: a decline seen early costs no moves.
        for (int k = 0; k < moves; k++)
        {
            if (!Move(_moveProxy[k], _moveLo[k], _moveHi[k]))
            {
                return false;
            }
        }

        _empty = _walkEmpty;
        if (!_walkEmpty)
        {
            var extentMin3 = _walkMin.AsVector3();
            var extentMax3 = _walkMax.AsVector3();
            _extent = new Bounds((extentMin3 + extentMax3) * 0.5f, extentMax3 - extentMin3);
        }

        _proxyCount = count;
        _proxyClass = classOfProxy;
        _refitReady = true;
        Refits++;
        return true;
    }

    // The refit's walk over every proxy: notes the moves (returns how many) or finds a reason to build (returns -1),
    // and leaves the filled extent in _walkMin/_walkMax. A method of its own, call-free, so its running values stay
    // in registers.
    private int Walk(Bounds[] bounds, int count, int[] classOfProxy, int moveLimit)
    {
        int moves = 0;
        float sizeSum = 0f, sizeCap = _maxCell * 0.5f;
        int sized = 0;
        var inv = Vector128.Create(_inv);
        var extentMin = Vector128.Create(float.PositiveInfinity);
        var extentMax = Vector128.Create(float.NegativeInfinity);
        var xyz = XyzMask;
        bool dense = _dense;
        var boxLo = Vector128.Create(_denseLo.X, _denseLo.Y, _denseLo.Z, int.MinValue);
        var boxHi = Vector128.Create(_denseLo.X + _denseX - 1, _denseLo.Y + _denseY - 1, _denseLo.Z + _denseZ - 1, int.MaxValue);
        var moveProxy = _moveProxy;
        var moveLo = _moveLo;
        var moveHi = _moveHi;
        var proxies = _proxies;
        if (bounds.Length < count || classOfProxy.Length < count || proxies.Length < count)
        {
            return -1;
        }

        // Unchecked reads (the lengths are checked above), each bound as two four-lane loads: centre and first
        // extent, then the last centre lane and the extents, turned into place.
        ref float firstBound = ref Unsafe.As<Bounds, float>(ref MemoryMarshal.GetArrayDataReference(bounds));
        ref ProxyCells firstRec = ref MemoryMarshal.GetArrayDataReference(proxies);
        ref int firstClass = ref MemoryMarshal.GetArrayDataReference(classOfProxy);
        for (int i = 0; i < count; i++)
        {
            ref float b = ref Unsafe.Add(ref firstBound, i * 6);
            ref readonly var rec = ref Unsafe.Add(ref firstRec, i);
            var center = Vector128.LoadUnsafe(ref b);
            if (center.GetElement(3) < 0)
            {
                int state = rec.Hi.GetElement(3);
                if (state != Out)
                {
                    // One in the oversized list cannot leave it between builds.
                    if (moves == moveLimit || state == InOversized)
                    {
                        return -1;
                    }

                    moveProxy[moves] = i;
                    moveLo[moves] = default;
                    moveHi[moves++] = OutState;
                }

                continue;
            }

            // The fourth lanes are left over from the loads: cells mask them off, extents read only the first three.
            var extents = Vector128.Shuffle(Vector128.LoadUnsafe(ref b, 2), Vector128.Create(1, 2, 3, 3));
            var min = center - extents;
            var max = center + extents;
            extentMin = Vector128.MinNative(extentMin, min);
            extentMax = Vector128.MaxNative(extentMax, max);
            sizeSum += SizeOf(extents, sizeCap);
            sized++;
            var lo = (CellOf(min, inv) & xyz).WithElement(3, Unsafe.Add(ref firstClass, i));
            var hi = CellOf(max, inv) & xyz;

            // Most proxies keep their cells and class from one step to the next (the state lane then reads "in
            // cells" on both sides). A proxy may also keep a cell more than it needs on either side of each axis:
            // one walking on leaves the cell behind it only when it next enters one, in the same move, and one
            // swaying on a border does not move at all. Cells then hold a superset, which queries and the pair
            // search allow for. The rest are noted for after the walk, unless they cannot move in place: into or
            // out of the oversized list (a newcomer too big for cells too), or out of a directly addressed box.
            if ((((lo - rec.Lo) | (rec.Hi - hi)) & SlackMask) == Vector128<int>.Zero)
            {
                continue;
            }

            if (moves == moveLimit)
            {
                return -1;
            }

            bool oversized = CellCount(lo, hi) > MaxCellsPerProxy;
            if (oversized != (rec.Hi.GetElement(3) == InOversized))
            {
                return -1;
            }

            if (oversized)
            {
                hi = hi.WithElement(3, InOversized);
            }
            else if (dense && (Vector128.LessThan(lo, boxLo) | Vector128.GreaterThan(hi, boxHi)) != Vector128<int>.Zero)
            {
                return -1;
            }

            moveProxy[moves] = i;
            moveLo[moves] = lo;
            moveHi[moves++] = hi;
        }

        // Cells sized for a crowd of a different build: still right, but the layout should change with the crowd.
        float ideal = CellSizeFor(sizeSum, sized);
        if (ideal > _cellSize * 1.25f || ideal < _cellSize * 0.8f)
        {
            return -1;
        }

        _walkEmpty = sized == 0;
        _walkMin = extentMin;
        _walkMax = extentMax;
        return moves;
    }

    // A proxy whose cells or class changed, that left (state out) or that has just arrived: out of the cells it
    // leaves, into those it enters; in the cells it keeps, a changed class is only noted.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Move(int p, Vector128<int> lo, Vector128<int> hi)
    {
        ref var rec = ref _proxies[p];
        var oldLo = rec.Lo;
        var oldHi = rec.Hi;
        int oldState = oldHi.GetElement(3);
        int state = hi.GetElement(3);
        rec.Lo = lo;
        rec.Hi = hi;
        if (oldState == InOversized)
        {
            return true;
        }

        var from = new CellBox(oldLo, oldHi);
        var to = new CellBox(lo, hi);
        bool kept = oldState == InCells && state == InCells;
        int cls = lo.GetElement(3);
        if (kept && from.Y0 == from.Y1 && to.Y0 == to.Y1 && from.Y0 == to.Y0)
        {
            int ux = Math.Min(from.X0, to.X0), uz = Math.Min(from.Z0, to.Z0);
            if (Math.Max(from.X1, to.X1) - ux <= 2 && Math.Max(from.Z1, to.Z1) - uz <= 2)
            {
                return MoveInRow(p, cls, oldLo.GetElement(3) != cls, from, to, ux, uz);
            }
        }

        if (oldState == InCells && !RemoveFromCells(p, from, kept, to))
        {
            return false;
        }

        return state != InCells || AddToCells(p, cls, to, kept, kept && oldLo.GetElement(3) != cls, from);
    }

    // Takes proxy p out of the cells of a box but those of another it keeps, keeping the order of the rest.
    private bool RemoveFromCells(int p, in CellBox from, bool keep, in CellBox kept)
    {
        for (int x = from.X0; x <= from.X1; x++)
        {
            for (int y = from.Y0; y <= from.Y1; y++)
            {
                for (int z = from.Z0; z <= from.Z1; z++)
                {
                    if ((!keep || !kept.Contains(x, y, z)) && !RemoveFromCell(p, x, y, z))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    // Puts proxy p into the cells of a box, but not into those of another where it is already (there
    // only a changed class is noted).
    private bool AddToCells(int p, int cls, in CellBox to, bool kept, bool classChanged, in CellBox there)
    {
        for (int x = to.X0; x <= to.X1; x++)
        {
            for (int y = to.Y0; y <= to.Y1; y++)
            {
                for (int z = to.Z0; z <= to.Z1; z++)
                {
                    bool member = kept && there.Contains(x, y, z);
                    if ((!member || classChanged) && !AddToCell(p, cls, x, y, z, member))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    // A move within one row of cells (y) whose old and new ranges fit a 3 x 3 block of cells, the usual step of a
    // walking unit: the cells left and entered as bits (x major, z minor, the order of the loops above), walked bit
    // by bit instead of through nested loops of one or two turns each.
    private bool MoveInRow(int p, int cls, bool classChanged, in CellBox from, in CellBox to, int ux, int uz)
    {
        int oldCells = RowMask(from, ux, uz);
        int newCells = RowMask(to, ux, uz);
        int y = from.Y0;
        for (int m = oldCells & ~newCells; m != 0; m &= m - 1)
        {
            int b = BitOperations.TrailingZeroCount(m);
            int bx = (b * 11) >> 5; // b / 3 for b below 9
            if (!RemoveFromCell(p, ux + bx, y, uz + b - 3 * bx))
            {
                return false;
            }
        }

        int entered = newCells & ~oldCells;
        for (int m = classChanged ? newCells : entered; m != 0; m &= m - 1)
        {
            int b = BitOperations.TrailingZeroCount(m);
            int bx = (b * 11) >> 5;
            if (!AddToCell(p, cls, ux + bx, y, uz + b - 3 * bx, member: (entered & (1 << b)) == 0))
            {
                return false;
            }
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RowMask(in CellBox box, int ux, int uz)
    {
        int xs = ((1 << (box.X1 - box.X0 + 1)) - 1) << (box.X0 - ux);
        int zs = ((1 << (box.Z1 - box.Z0 + 1)) - 1) << (box.Z0 - uz);
        return ((xs & 1) * zs) | (((xs >> 1) & 1) * (zs << 3)) | (((xs >> 2) & 1) * (zs << 6));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool RemoveFromCell(int p, int x, int y, int z)
    {
        int slot = Find(x, y, z);
        if (slot < 0)
        {
            return false;
        }

        // Cells hold a handful of members: plain loops beat calls into the library here.
        var entries = _entries;
        ref var cell = ref _slots[slot];
        int k = cell.Start;
        int end = k + cell.Count;
        while (k < end && entries[k] != p)
        {
            k++;
        }

        if (k == end)
        {
            return false;
        }

        // No order to keep inside a cell (queries put their finds in proxy order): the last member fills the gap.
        entries[k] = entries[end - 1];
        cell.Count--;
        return true;
    }

    // Into one cell, at its end (or, for a member already there, its new class noted). A cell that may now hold a
    // pair of classes that meet joins the pair list.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool AddToCell(int p, int cls, int x, int y, int z, bool member)
    {
        int slot = Find(x, y, z);
        if (slot < 0)
        {
            slot = member ? -1 : ClaimForRefit(x, y, z);
            if (slot < 0)
            {
                return false;
            }
        }

        ref var cell = ref _slots[slot];
        if (!member)
        {
            if (cell.Count == cell.Capacity && !Relocate(ref cell))
            {
                return false;
            }

            _entries[cell.Start + cell.Count++] = p;
        }

        // The newcomer may meet a member already there (or one of its own class).
        ulong bit = 1UL << cls;
        if ((_meetsSeen[cls] & (cell.Classes | bit)) != 0 && cell.Count > 1 && (cell.Stamp & 1) == 0)
        {
            ListPairCell(slot);
        }

        cell.Classes |= bit;
        return true;
    }

    // A cell first entered since the build: a slot of its own (the table kept sparse) and room at the tail.
    private int ClaimForRefit(int x, int y, int z)
    {
        const int NewCellRoom = 4;
        if (_usedCount >= _usedSlots.Length || _usedCount > 2 * _cellsAtBuild + 64
            || (_entryTail + NewCellRoom > _entries.Length && !Repack(NewCellRoom))
            || (!_dense && (_usedCount + 1) * 10L > _slots.Length * 7L))
        {
            return -1;
        }

        int slot = FindOrAdd(x, y, z);
        ref var cell = ref _slots[slot];
        cell.Start = _entryTail;
        cell.Capacity = NewCellRoom;
        _entryTail += NewCellRoom;
        return slot;
    }

    // A full cell moves to the tail with twice the room; with no room left there, every cell is laid out afresh
    // (which leaves this one room to spare too).
    private bool Relocate(ref CellSlot cell)
    {
        int room = Math.Max(4, cell.Capacity * 2);
        if (_entryTail + room > _entries.Length)
        {
            return Repack(room);
        }

        Array.Copy(_entries, cell.Start, _entries, _entryTail, cell.Count);
        cell.Start = _entryTail;
        cell.Capacity = room;
        _entryTail += room;
        return true;
    }

    // Lays every cell out again in the other array, in first-use order with the room a build gives, closing the gaps
    // relocations left: far cheaper than a build. False when that would leave too little room at the end.
    private bool Repack(int extra)
    {
        int total = extra;
        for (int u = 0; u < _usedCount; u++)
        {
            int n = _slots[_usedSlots[u]].Count;
            total += n + Spare(n);
        }

        var to = _entriesBack;
        if (total + total / 4 > to.Length)
        {
            return false;
        }

        var from = _entries;
        int run = 0;
        for (int u = 0; u < _usedCount; u++)
        {
            ref var cell = ref _slots[_usedSlots[u]];
            Array.Copy(from, cell.Start, to, run, cell.Count);
            cell.Start = run;
            cell.Capacity = cell.Count + Spare(cell.Count);
            run += cell.Capacity;
        }

        _entryTail = run;
        _entriesBack = from;
        _entries = to;
        Repacks++;
        return true;
    }
}
