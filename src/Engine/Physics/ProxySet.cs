namespace Engine.Physics;

/// <summary>
/// One family of colliders (moving or static) in a flat array with their bounds, and the grid built over them.
/// Removal leaves a hole (skipped by every walk) that the next rebuild closes; additions since the last rebuild are
/// "pending" and queries scan them directly until the next rebuild takes them in.
/// </summary>
internal sealed class ProxySet
{
    // A level's worth of colliders from the start: growing mid-match (tombstones joining the static family) would
    // allocate inside a step.
    private const int InitialRoom = 512;

    public Collider?[] Items = new Collider?[InitialRoom];
    public Bounds[] Bounds = new Bounds[InitialRoom];

    /// <summary>Pair class per member (moving family only), filled before each rebuild.</summary>
    public int[] Classes = new int[InitialRoom];

    /// <summary>Per member: its layer's bit, kept exact (queries filter on it); and (moving family only) the same bit
    /// again when it is a trigger, as of the last step.</summary>
    public int[] LayerBits = new int[InitialRoom];
    public int[] TriggerBits = new int[InitialRoom];

    /// <summary>Per member: its shape as last built and what it was built from (see <see cref="Collider.Shape"/>).</summary>
    public WorldShape[] Shapes = new WorldShape[InitialRoom];
    public ShapeWatch[] Watches = new ShapeWatch[InitialRoom];
    public int Count;
    public int Built;
    public int Holes;

    /// <summary>Layers of the members, as of the last rebuild and additions since: lets a query skip a family at once.</summary>
    public int Layers;

    /// <summary>Layers of the members that are triggers, kept like <see cref="Layers"/>.</summary>
    public int TriggerLayers;
    public readonly bool Dynamic;
    public readonly SpatialGrid Grid;

    public ProxySet(bool dynamic, float minCell, float maxCell)
    {
        Dynamic = dynamic;
        Grid = new SpatialGrid(minCell, maxCell);
    }

    public static Bounds Empty => new() { Extents = new System.Numerics.Vector3(-1f) };

    public void Add(Collider c)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
            Array.Resize(ref Bounds, Bounds.Length * 2);
            Array.Resize(ref Classes, Classes.Length * 2);
            Array.Resize(ref LayerBits, LayerBits.Length * 2);
            Array.Resize(ref TriggerBits, TriggerBits.Length * 2);
            Array.Resize(ref Shapes, Shapes.Length * 2);
            Array.Resize(ref Watches, Watches.Length * 2);
        }

        c.EnterSet(this, Count);
        c.InDynamicSet = Dynamic;
        c.ProxyStale = true;
        Items[Count] = c;
        LayerBits[Count] = 1 << c.SceneObject.Layer;
        Count++;
        Layers |= 1 << c.SceneObject.Layer;
        if (c.IsTrigger)
        {
            TriggerLayers |= 1 << c.SceneObject.Layer;
        }
    }

    public void Remove(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0 || slot >= Count || Items[slot] != c)
        {
            return;
        }

        c.LeaveSet();
        Items[slot] = null;
        Bounds[slot] = Empty;
        Watches[slot] = default;
        c.Slot = -1;
        Holes++;
    }

    /// <summary>Closes holes keeping order (the order decides the order of callbacks and query results).</summary>
    public void Compact()
    {
        if (Holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var c = Items[read];
            if (c is null)
            {
                continue;
            }

            Items[write] = c;
            Bounds[write] = Bounds[read];
            Classes[write] = Classes[read];
            LayerBits[write] = LayerBits[read];
            TriggerBits[write] = TriggerBits[read];
            Shapes[write] = Shapes[read];
            Watches[write] = Watches[read];
            c.Slot = write;
            write++;
        }

        Array.Clear(Items, write, Count - write);
        Array.Clear(Watches, write, Count - write);
        Count = write;
        Holes = 0;
        Grid.Invalidate();
    }

    /// <summary>
    /// Closes holes once they are many. Until then they stay as members with empty bounds: closing renumbers every
    /// member after the first hole, and the grid must then be built again rather than refitted.
    /// </summary>
    public void CompactIfSparse()
    {
        if (Holes * 8 > Count)
        {
            Compact();
        }
    }

    /// <summary>Closes holes and rebuilds the hash; the caller has refreshed <see cref="Layers"/>.</summary>
    public void Rebuild()
    {
        Compact();
        Grid.Build(Bounds, Count);
        Built = Count;
    }

    /// <summary>
    /// Brings the hash up to date with each cell ordered by the members' <see cref="Classes"/> for the pair search:
    /// moves only the members that changed cells or class when it can, builds it again when not. Holes stay.
    /// </summary>
    public void Refresh(int classCount)
    {
        if (!Grid.TryRefit(Bounds, Count, Classes, classCount))
        {
            Grid.Build(Bounds, Count);
            Grid.OrderByClass(Classes, classCount);
        }

        Built = Count;
    }
}
