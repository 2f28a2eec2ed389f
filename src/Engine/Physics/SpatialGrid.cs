using System.Numerics;
using System.Runtime.CompilerServices;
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
internal sealed partial class SpatialGrid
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

    /// <summary>How many times the cells were laid out from scratch, and refitted; for tests and tools.</summary>
    internal int FullBuilds;

    internal int Refits;

    internal int Repacks;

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
