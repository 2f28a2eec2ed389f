using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>Receives the proxies a grid query finds; each proxy at most once per query.</summary>
internal interface IProxyVisitor
{
    /// <summary>Returns false to stop the query.</summary>
    bool Visit(int proxy);
}

/// <summary>Receives each pair of proxies whose bounds overlap, once.</summary>
internal interface IPairVisitor
{
    void Pair(int p, int q);
}

/// <summary>Receives proxies along a ray; <see cref="MaxT"/> may shrink as nearer hits are found.</summary>
internal interface IRayVisitor : IProxyVisitor
{
    float MaxT { get; }
}

/// <summary>
/// A spatial hash of uniform cells over proxy bounds, rebuilt in one pass (count, prefix sum, fill) so a rebuild of
/// thousands of moving proxies costs a few linear sweeps. Proxies spanning too many cells sit in a side list that every
/// query visits. Arrays grow when needed and are reused: a steady-state rebuild or query allocates nothing.
/// <para>
/// Between rebuilds, <see cref="TryRefit"/> keeps the cells up to date by moving only the proxies whose cells changed:
/// each cell is laid out with room to spare, so a crowd walking across cell borders costs a few shifts in small arrays
/// per frame. What a refit cannot absorb (no room left for a full cell, a new proxy too big for cells, the typical
/// proxy size drifting, most proxies moving at once) makes it decline, and the caller builds.
/// </para>
/// <para>
/// For the pair search each cell keeps a bit per pair class among its members, and the grid a list of the cells
/// whose members may hold a pair of classes that meet: the search visits those alone, so cells holding one crowd
/// cost it nothing.
/// </para>
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerProxy = 64;
    private const int FewProxies = 16;

    // Spare cells around a directly addressed box: across the floor, and above and below.
    private const int DenseRoomFlat = 4;
    private const int DenseRoomUp = 1;

    // A proxy's state, in the fourth lane of its high cell corner: in its cells, in the oversized list, or in neither
    // (empty bounds).
    private const int InCells = 0;
    private const int InOversized = 1;
    private const int Out = 2;

    private readonly float _minCell;
    private readonly float _maxCell;
    private float _cellSize;
    private float _inv;

    // Open-addressed cell table: key, the build that filled the slot, the slot's range in _entries and its classes.
    // One record per slot, so a lookup touches one cache line.
    private CellSlot[] _slots = new CellSlot[8192];
    private int _tableMask = 8191;
    private int _gen;

    // Direct addressing over a box around the filled cells (x fastest, then z, then y), when that box is small.
    private bool _dense;
    private (int X, int Y, int Z) _denseLo;
    private int _denseX;
    private int _denseY;
    private int _denseZ;
    private int[] _usedSlots = new int[8192];
    private int _usedCount;

    // Each cell's members in the cell's range (with room to spare): in proxy order after a build, in any order once
    // refits have moved some.
    private int[] _entries = new int[8192];

    // The same room again, for laying the cells out afresh when refits have used up the spare room at the end.
    private int[] _entriesBack = new int[8192];
    private int[] _pairSlot = new int[8192];
    private int[] _pairProxy = new int[8192];
    private int[] _oversized = new int[16];
    private int _oversizedCount;

    // The pair search: cells that may hold a pair (slots), the meet table they were listed by, and a cell's members
    // sorted by class for the search, in runs of one class.
    private int[] _pairCells = new int[1024];
    private int _pairCellCount;
    private bool _pairCellsStale = true;
    private readonly ulong[] _meetsSeen = new ulong[PairClassTable.MaxClasses];
    private int[] _sortedProxy = new int[64];
    private int[] _sortedClass = new int[64];
    private readonly int[] _classCounts = new int[PairClassTable.MaxClasses + 1];
    private int[] _runStarts = new int[64];
    private bool _classOrdered;
    private bool _singleClass;
    private int[] _proxyClass = [];

    // Whether the cells and the per-proxy records describe the same proxies (false after a plain build or a failed
    // refit).
    private bool _refitReady;
    private int _entryTail; // first entry not given to any cell: new and relocated cells take their room here
    private int _cellsAtBuild;

    // The moves a refit's walk found, made after it: proxy and new cell range (class in the low corner's fourth
    // lane, state in the high one's).
    private int[] _moveProxy = new int[1024 / 2 + 65];
    private Vector128<int>[] _moveLo = new Vector128<int>[1024 / 2 + 65];
    private Vector128<int>[] _moveHi = new Vector128<int>[1024 / 2 + 65];

    private int[] _visitStamp = new int[1024];

    // A bit per proxy, clear between queries: a query's finds, deduplicated and put in proxy order.
    private ulong[] _queryBits = new ulong[1024 / 64];

    // Per proxy: its cell range as of the cells' last update, the low corner's fourth lane holding its class and the
    // high corner's its state, so one compare of each corner tells an unchanged proxy.
    private ProxyCells[] _proxies = new ProxyCells[1024];
    private int _visitGen;
    private int _proxyCount;
    private Bounds _extent;
    private bool _empty = true;
    private Vector128<float> _walkMin;
    private Vector128<float> _walkMax;
    private bool _walkEmpty;

    public SpatialGrid(float minCell, float maxCell)
    {
        _minCell = minCell;
        _maxCell = maxCell;
        _cellSize = minCell;
        _inv = 1f / minCell;
    }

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

    /// <summary>How many times the cells were laid out from scratch, and refitted; for tests and tools.</summary>
    internal int FullBuilds;

    internal int Refits;

    internal int Repacks;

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

    private static Vector128<int> XyzMask => Vector128.Create(-1, -1, -1, 0);

    // Bits that must be clear in a kept proxy's corner differences: a cell of slack on each axis, none in the class
    // and state lane.
    private static Vector128<int> SlackMask => Vector128.Create(~1, ~1, ~1, -1);

    private static Vector128<int> OutState => Vector128.Create(0, 0, 0, Out);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long CellCount(Vector128<int> lo, Vector128<int> hi)
    {
        var span = hi - lo + Vector128<int>.One;
        return (long)span.GetElement(0) * span.GetElement(1) * span.GetElement(2);
    }

    // The cell holding a corner: plain floor and truncation (bounds never reach the range where the library's
    // saturating conversion would differ).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> CellOf(Vector128<float> corner, Vector128<float> inv)
        => Vector128.ConvertToInt32Native(Vector128.Floor(corner * inv));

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

    private void ListPairCell(int slot)
    {
        _pairCells[_pairCellCount++] = slot;
        _slots[slot].Stamp |= 1;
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (int X, int Y, int Z) Cell(Vector3 p)
        => ((int)MathF.Floor(p.X * _inv), (int)MathF.Floor(p.Y * _inv), (int)MathF.Floor(p.Z * _inv));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Key(int x, int y, int z)
        => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private static void UnpackKey(long key, out int x, out int y, out int z)
    {
        x = (int)(key >> 42) << 11 >> 11;
        y = (int)((key >> 21) & 0x1FFFFF) << 11 >> 11;
        z = (int)(key & 0x1FFFFF) << 11 >> 11;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Hash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & _tableMask;

    private int FindOrAdd(int x, int y, int z)
    {
        if (_dense)
        {
            int d = DenseIndex(x - _denseLo.X, y - _denseLo.Y, z - _denseLo.Z);
            if (_slots[d].Stamp >> 1 != _gen)
            {
                Claim(d, Key(x, y, z));
            }

            return d;
        }

        long key = Key(x, y, z);

        int i = Hash(key);
        while (true)
        {
            ref var cell = ref _slots[i];
            if (cell.Stamp >> 1 != _gen)
            {
                Claim(i, key);
                return i;
            }

            if (cell.Key == key)
            {
                return i;
            }

            i = (i + 1) & _tableMask;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Find(int x, int y, int z)
    {
        if (_dense)
        {
            int ix = x - _denseLo.X, iy = y - _denseLo.Y, iz = z - _denseLo.Z;
            if ((uint)ix >= (uint)_denseX || (uint)iy >= (uint)_denseY || (uint)iz >= (uint)_denseZ)
            {
                return -1;
            }

            int d = DenseIndex(ix, iy, iz);
            return _slots[d].Stamp >> 1 == _gen ? d : -1;
        }

        long key = Key(x, y, z);
        int i = Hash(key);
        while (true)
        {
            ref readonly var cell = ref _slots[i];
            if (cell.Stamp >> 1 != _gen)
            {
                return -1;
            }

            if (cell.Key == key)
            {
                return i;
            }

            i = (i + 1) & _tableMask;
        }
    }

    // A slot left over from an earlier build becomes this build's cell for the key.
    private void Claim(int slot, long key)
    {
        ref var cell = ref _slots[slot];
        cell.Stamp = _gen << 1;
        cell.Key = key;
        cell.Count = 0;
        cell.Classes = 0;
        _usedSlots[_usedCount++] = slot;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int DenseIndex(int ix, int iy, int iz) => (iy * _denseZ + iz) * _denseX + ix;

    private struct CellSlot
    {
        public long Key;

        // A bit per pair class among the members: all of them, perhaps with some that have left since.
        public ulong Classes;

        // The build that filled the slot, shifted up one; the low bit says the cell is on the pair list.
        public int Stamp;
        public int Start;
        public int Count;
        public int Capacity;
    }

    // A range of cells, inclusive, as plain numbers for the refit's loops.
    private readonly struct CellBox(Vector128<int> lo, Vector128<int> hi)
    {
        public readonly int X0 = lo.GetElement(0);
        public readonly int Y0 = lo.GetElement(1);
        public readonly int Z0 = lo.GetElement(2);
        public readonly int X1 = hi.GetElement(0);
        public readonly int Y1 = hi.GetElement(1);
        public readonly int Z1 = hi.GetElement(2);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Contains(int x, int y, int z) => x >= X0 && x <= X1 && y >= Y0 && y <= Y1 && z >= Z0 && z <= Z1;
    }

    private struct ProxyCells
    {
        public Vector128<int> Lo;
        public Vector128<int> Hi;
    }
}
