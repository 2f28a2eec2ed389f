using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

internal sealed partial class SpatialGrid
{
    /// <summary>Rebuilds the grid over proxies 0..count-1. An empty bound (negative extents) leaves its proxy out.</summary>
    public void Build(Bounds[] bounds, int count)
    {
        _proxyCount = count;
        _refitReady = false;
        FullBuilds++;
        if (_visitStamp.Length < count)
        {
            _visitStamp = new int[Math.Max(count, _visitStamp.Length * 2)];
            _proxies = new ProxyCells[_visitStamp.Length];
            _queryBits = new ulong[(_visitStamp.Length + 63) / 64];
            int moveRoom = _visitStamp.Length / 2 + 65;
            _moveProxy = new int[moveRoom];
            _moveLo = new Vector128<int>[moveRoom];
            _moveHi = new Vector128<int>[moveRoom];
            _visitGen = 0;
        }

        _cellSize = IdealCellSize(bounds, count);
        _inv = 1f / _cellSize;

        // Pass 0: how many cell references, to size the scratch and the table once.
        int refs = 0;
        _oversizedCount = 0;
        _empty = true;
        // The cell ranges in vector registers: the same floors of the same products as one coordinate at a time.
        var inv = Vector128.Create(_inv);
        var extentMin = Vector128.Create(float.PositiveInfinity);
        var extentMax = Vector128.Create(float.NegativeInfinity);
        var cellLoV = Vector128.Create(int.MaxValue);
        var cellHiV = Vector128.Create(int.MinValue);
        var proxies = _proxies;
        for (int i = 0; i < count; i++)
        {
            ref readonly var b = ref bounds[i];
            ref var rec = ref proxies[i];
            if (b.Extents.X < 0)
            {
                rec.Lo = default;
                rec.Hi = OutState;
                continue;
            }

            var center = b.Center.AsVector128();
            var extents = b.Extents.AsVector128();
            var min = center - extents;
            var max = center + extents;
            var lo = CellOf(min, inv) & XyzMask;
            var hi = CellOf(max, inv) & XyzMask;
            long cells = CellCount(lo, hi);
            if (cells > MaxCellsPerProxy)
            {
                if (_oversizedCount == _oversized.Length)
                {
                    Array.Resize(ref _oversized, _oversized.Length * 2);
                }

                _oversized[_oversizedCount++] = i;
                hi = hi.WithElement(3, InOversized);
            }
            else
            {
                refs += (int)cells;
                cellLoV = Vector128.Min(cellLoV, lo);
                cellHiV = Vector128.Max(cellHiV, hi);
            }

            rec.Lo = lo;
            rec.Hi = hi;
            extentMin = Vector128.MinNative(extentMin, min);
            extentMax = Vector128.MaxNative(extentMax, max);
            _empty = false;
        }

        (int X, int Y, int Z) cellLo = (cellLoV.GetElement(0), cellLoV.GetElement(1), cellLoV.GetElement(2));
        (int X, int Y, int Z) cellHi = (cellHiV.GetElement(0), cellHiV.GetElement(1), cellHiV.GetElement(2));
        var extentMin3 = extentMin.AsVector3();
        var extentMax3 = extentMax.AsVector3();

        if (!_empty)
        {
            _extent = new Bounds((extentMin3 + extentMax3) * 0.5f, extentMax3 - extentMin3);
        }

        // Cells packed into a box small enough to address directly: no hashing, and neighbouring cells sit side by
        // side in memory. Spread-out proxies fall back to the hash.
        long boxCells = refs == 0 ? 0 : (long)(cellHi.X - cellLo.X + 1) * (cellHi.Y - cellLo.Y + 1) * (cellHi.Z - cellLo.Z + 1);
        long boxLimit = Math.Max(refs * 4L, 4096L);
        _dense = refs > 0 && boxCells <= boxLimit;
        if (_dense)
        {
            // Room around the filled cells, when it fits: a crowd walking past the edge, or a unit dipping under the
            // floor, is then refitted rather than built again.
            int x = cellHi.X - cellLo.X + 1, y = cellHi.Y - cellLo.Y + 1, z = cellHi.Z - cellLo.Z + 1;
            int flat = DenseRoomFlat, up = DenseRoomUp;
            if ((long)(x + 2 * flat) * (y + 2 * up) * (z + 2 * flat) > boxLimit)
            {
                flat = 0;
                up = 0;
            }

            _denseLo = (cellLo.X - flat, cellLo.Y - up, cellLo.Z - flat);
            _denseX = x + 2 * flat;
            _denseY = y + 2 * up;
            _denseZ = z + 2 * flat;
            boxCells = (long)_denseX * _denseY * _denseZ;
        }

        if (_pairSlot.Length < refs)
        {
            int n = Math.Max(refs, _pairSlot.Length * 2);
            _pairSlot = new int[n];
            _pairProxy = new int[n];
        }

        _classOrdered = false;

        int tableSize = _slots.Length;
        long need = _dense ? boxCells : refs * 2L;
        while (tableSize < need)
        {
            tableSize *= 2;
        }

        if (tableSize != _slots.Length)
        {
            _slots = new CellSlot[tableSize];
            _tableMask = tableSize - 1;
            _gen = 0;
        }

        // A cell is on the pair list at most once, so that list needs no more room than the used cells'.
        if (_usedSlots.Length < refs)
        {
            _usedSlots = new int[Math.Max(refs, _usedSlots.Length * 2)];
        }

        if (_pairCells.Length < _usedSlots.Length)
        {
            _pairCells = new int[_usedSlots.Length];
        }

        _pairCellCount = 0;
        _pairCellsStale = true;

        _gen++;
        _usedCount = 0;

        // Pass 1: find or add each covered cell, count its proxies.
        int n2 = _dense ? CountDenseCells(count) : CountHashedCells(count);

        // Prefix sums in first-use order, each cell with room to spare for refits; then fill, keeping proxy order
        // inside each cell.
        int run = 0, maxCount = 0;
        for (int u = 0; u < _usedCount; u++)
        {
            int s = _usedSlots[u];
            ref var cell = ref _slots[s];
            maxCount = Math.Max(maxCount, cell.Count);
            cell.Start = run;
            cell.Capacity = cell.Count + Spare(cell.Count);
            run += cell.Capacity;
            cell.Count = 0;
        }

        _entryTail = run;
        _cellsAtBuild = _usedCount;
        int entriesNeeded = run + run / 2 + 64;
        if (_entries.Length < entriesNeeded)
        {
            _entries = new int[Math.Max(entriesNeeded, _entries.Length * 2)];
            _entriesBack = new int[_entries.Length];
        }

        var entries = _entries;
        var pairSlot = _pairSlot;
        var pairProxy = _pairProxy;
        for (int k = 0; k < n2; k++)
        {
            ref var cell = ref _slots[pairSlot[k]];
            entries[cell.Start + cell.Count++] = pairProxy[k];
        }

        // The pair search sorts a cell's members into scratch. Refits can crowd a cell past anything the build saw,
        // so the room is for every proxy the bounds array can hold: it then grows only when that array does.
        int sortRoom = Math.Max(maxCount * 2, bounds.Length);
        if (_sortedProxy.Length < sortRoom)
        {
            GrowSortRoom(sortRoom);
        }
    }

    // Pass 1 of a build in a directly addressed box: each proxy's cells by index steps, in the order of a walk over
    // x, then y, then z (the order cells are first used in, which query walks over all cells follow).
    private int CountDenseCells(int count)
    {
        int n2 = 0;
        var proxies = _proxies;
        var slots = _slots;
        var pairSlot = _pairSlot;
        var pairProxy = _pairProxy;
        var boxLo = Vector128.Create(_denseLo.X, _denseLo.Y, _denseLo.Z, 0);
        int strideZ = _denseX, strideY = _denseX * _denseZ;
        int gen = _gen;
        for (int i = 0; i < count; i++)
        {
            ref readonly var rec = ref proxies[i];
            if (rec.Hi.GetElement(3) != InCells)
            {
                continue;
            }

            var lo = rec.Lo - boxLo;
            var span = rec.Hi - rec.Lo;
            int spanX = span.GetElement(0), spanY = span.GetElement(1), spanZ = span.GetElement(2);
            int first = (lo.GetElement(1) * _denseZ + lo.GetElement(2)) * _denseX + lo.GetElement(0);
            for (int x = 0; x <= spanX; x++)
            {
                for (int y = 0; y <= spanY; y++)
                {
                    int d = first + x + y * strideY;
                    for (int z = 0; z <= spanZ; z++, d += strideZ)
                    {
                        ref var cell = ref slots[d];
                        if (cell.Stamp >> 1 != gen)
                        {
                            Claim(d, Key(rec.Lo.GetElement(0) + x, rec.Lo.GetElement(1) + y, rec.Lo.GetElement(2) + z));
                        }

                        cell.Count++;
                        pairSlot[n2] = d;
                        pairProxy[n2] = i;
                        n2++;
                    }
                }
            }
        }

        return n2;
    }

    private int CountHashedCells(int count)
    {
        int n2 = 0;
        var proxies = _proxies;
        var pairSlot = _pairSlot;
        var pairProxy = _pairProxy;
        for (int i = 0; i < count; i++)
        {
            ref readonly var rec = ref proxies[i];
            if (rec.Hi.GetElement(3) != InCells)
            {
                continue;
            }

            var lo = rec.Lo;
            var hi = rec.Hi;
            int loX = lo.GetElement(0), loY = lo.GetElement(1), loZ = lo.GetElement(2);
            int hiX = hi.GetElement(0), hiY = hi.GetElement(1), hiZ = hi.GetElement(2);
            for (int x = loX; x <= hiX; x++)
            {
                for (int y = loY; y <= hiY; y++)
                {
                    for (int z = loZ; z <= hiZ; z++)
                    {
                        int slot = FindOrAdd(x, y, z);
                        _slots[slot].Count++;
                        pairSlot[n2] = slot;
                        pairProxy[n2] = i;
                        n2++;
                    }
                }
            }
        }

        return n2;
    }

    /// <summary>
    /// Gives each cell the classes of its members, for <see cref="FindPairs"/> and later refits. Call after
    /// <see cref="Build"/> with the class of each proxy the build was given; classes are below
    /// <see cref="PairClassTable.MaxClasses"/>.
    /// </summary>
    public void OrderByClass(int[] classOfProxy, int classCount)
    {
        _proxyClass = classOfProxy;
        _classOrdered = true;
        _singleClass = classCount <= 1;
        _refitReady = true;
        _pairCellsStale = true;
        var proxies = _proxies;
        for (int i = 0; i < _proxyCount; i++)
        {
            proxies[i].Lo = proxies[i].Lo.WithElement(3, classOfProxy[i]);
        }

        var entries = _entries;
        for (int u = 0; u < _usedCount; u++)
        {
            ref var cell = ref _slots[_usedSlots[u]];
            ulong classes = 0;
            for (int k = cell.Start, end = cell.Start + cell.Count; k < end; k++)
            {
                classes |= 1UL << classOfProxy[entries[k]];
            }

            cell.Classes = classes;
        }
    }


    // Cells about twice the typical proxy: a proxy touches a few cells and a cell holds a few proxies.
    // Huge proxies (floors, walls) are capped so they do not drag the size up.
    private float IdealCellSize(Bounds[] bounds, int count)
    {
        float sum = 0f, cap = _maxCell * 0.5f;
        int sized = 0;
        for (int i = 0; i < count; i++)
        {
            var e = bounds[i].Extents;
            if (e.X >= 0)
            {
                sum += SizeOf(e.AsVector128(), cap);
                sized++;
            }
        }

        return CellSizeFor(sum, sized);
    }

    private float CellSizeFor(float sizeSum, int sized) => sized == 0 ? _minCell : Math.Clamp(2f * sizeSum / sized, _minCell, _maxCell);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SizeOf(Vector128<float> extents, float cap)
    {
        var m = Vector128.MaxNative(extents, Vector128.Shuffle(extents, Vector128.Create(1, 2, 0, 3)));
        m = Vector128.MaxNative(m, Vector128.Shuffle(extents, Vector128.Create(2, 0, 1, 3)));
        float size = m.ToScalar() * 2f;
        return size < cap ? size : cap;
    }

    // Room a cell gets beyond its members at a build, for proxies walking in before the next one.
    private static int Spare(int count) => Math.Max(2, count >> 1);
}
