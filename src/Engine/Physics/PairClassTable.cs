namespace Engine.Physics;

/// <summary>
/// Sorts moving colliders into classes by what decides whether two of them can ever pair for triggers (pair group,
/// layer, trigger flag), and keeps a table of which classes can meet. The pair search tests only cell members of
/// classes that can meet, so a crowd packed into a cell (one group, two layers) costs no pair tests at all.
/// The table is a conservative filter: a pair it lets through is still checked in full.
/// </summary>
internal sealed class PairClassTable
{
    /// <summary>Classes beyond this share the last one, which meets everything.</summary>
    public const int MaxClasses = 64;

    private const int Overflow = MaxClasses - 1;

    private readonly Dictionary<long, int> _ids = new();
    private readonly int[] _group = new int[MaxClasses];
    private readonly int[] _layer = new int[MaxClasses];
    private readonly bool[] _trigger = new bool[MaxClasses];
    private readonly ulong[] _meets = new ulong[MaxClasses];
    private bool _stale = true;

    /// <summary>Classes in use so far (the overflow class included once it is needed).</summary>
    public int Count { get; private set; }

    /// <summary>Per class, a bit per class it can meet. Valid after <see cref="Refresh"/>.</summary>
    public ulong[] Meets => _meets;

    /// <summary>The class of a collider on <paramref name="layer"/>, added on first sight.</summary>
    public int ClassOf(Collider c, int layer)
    {
        long key = ((long)c.PairGroup << 32) | ((long)layer << 1) | (c.IsTrigger ? 1L : 0L);
        return _ids.TryGetValue(key, out int id) ? id : Add(key, c.PairGroup, layer, c.IsTrigger);
    }

    /// <summary>The layer matrix changed: every class's row must be worked out again.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Brings the meet table up to date with the layer matrix.</summary>
    public void Refresh(PhysicsWorld world)
    {
        if (!_stale)
        {
            return;
        }

        _stale = false;
        for (int a = 0; a < Count; a++)
        {
            ulong row = 0;
            for (int b = 0; b < Count; b++)
            {
                if (CanMeet(world, a, b))
                {
                    row |= 1UL << b;
                }
            }

            _meets[a] = row;
        }
    }

    private bool CanMeet(PhysicsWorld world, int a, int b)
    {
        if (a == Overflow || b == Overflow)
        {
            return true;
        }

        if (!_trigger[a] && !_trigger[b])
        {
            return false;
        }

        if (_group[a] != 0 && _group[a] == _group[b])
        {
            return false;
        }

        return world.LayersCollide(_layer[a], _layer[b]);
    }

    private int Add(long key, int group, int layer, bool trigger)
    {
        if (Count >= Overflow)
        {
            Count = MaxClasses;
            _stale = true;
            return Overflow;
        }

        int id = Count++;
        _ids.Add(key, id);
        _group[id] = group;
        _layer[id] = layer;
        _trigger[id] = trigger;
        _stale = true;
        return id;
    }
}
