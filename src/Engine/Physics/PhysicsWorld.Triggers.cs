namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private PairList<TriggerPair> _triggerPairs = new();
    private PairList<TriggerPair> _triggerPairsNext = new();

    /// <summary>Trigger pairs overlapping after the last step, for tests and tools.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    internal static ulong PairKey(int idA, int idB)
        => idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;

    /// <summary>
    /// Whether two colliders report trigger events: one of them is a trigger, they are not parts of one body, one of
    /// them moves with a body or is a character controller, and their layers collide.
    /// </summary>
    internal bool TriggerEligible(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return false;
        }

        if (a.PairGroup != 0 && a.PairGroup == b.PairGroup)
        {
            return false;
        }

        var ra = a.AttachedRigidbody;
        var rb = b.AttachedRigidbody;
        if (ra is not null && ra == rb)
        {
            return false;
        }

        if (ra is null && rb is null && a is not CharacterController && b is not CharacterController)
        {
            return false;
        }

        return LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);
    }

    private void FindTriggerPairs()
    {
        // Room for a pair per moving collider, made when the family grows (at a level's start, as pools fill) rather
        // than pair by pair while crowds meet.
        _triggerPairsNext.Reserve(_dynamic.Count);
        _triggerPairs.Reserve(_dynamic.Count);
        _triggerPairsNext.Clear();
        var moving = new CellPairFinder(this, _dynamic.Items, _dynamic.Shapes);
        _dynamic.Grid.FindPairs(_dynamic.Bounds, _pairClasses.Meets, ref moving);

        // Static against moving: the smaller family asks the other's hash for neighbours.
        if (_static.Count - _static.Holes <= _dynamic.Count)
        {
            FindCrossPairs(_static, _dynamic);
        }
        else
        {
            FindCrossPairs(_dynamic, _static);
        }

        _triggerPairsNext.SortByKey();
    }

    private void FindCrossPairs(ProxySet askers, ProxySet hashed)
    {
        var items = askers.Items;
        for (int i = 0; i < askers.Count; i++)
        {
            var a = items[i];

            // Nothing over there on a layer this one meets (a trigger, when this one is not): no pair possible.
            if (a is null || (_layerMasks[a.SceneObject.Layer] & (uint)(a.IsTrigger ? hashed.Layers : hashed.TriggerLayers)) == 0)
            {
                continue;
            }

            var finder = new CrossPairFinder(this, a, hashed);
            hashed.Grid.Query(a.CachedBounds, ref finder);
        }
    }

    private void AddTriggerPairIfTouching(Collider a, Collider b)
    {
        if (!TriggerEligible(a, b) || !ShapeMath.Overlap(a.Shape, b.Shape))
        {
            return;
        }

        AddTriggerPair(a, b);
    }

    private void AddTriggerPair(Collider a, Collider b)
    {
        bool aFirst = a.ProxyId < b.ProxyId;
        _triggerPairsNext.Add(new TriggerPair(PairKey(a.ProxyId, b.ProxyId), aFirst ? a : b, aFirst ? b : a));
    }

    // Shapes come from the family's flat array first: a pair whose bounds touch but whose shapes do not (about half
    // of them) costs no visit to its colliders.
    private readonly struct CellPairFinder(PhysicsWorld world, Collider?[] items, WorldShape[] shapes) : IPairVisitor
    {
        public void Pair(int p, int q)
        {
            if (!ShapeMath.Overlap(shapes[p], shapes[q]))
            {
                return;
            }

            var a = items[p];
            var b = items[q];
            if (a is not null && b is not null && world.TriggerEligible(a, b))
            {
                world.AddTriggerPair(a, b);
            }
        }
    }

    private void DeliverTriggers()
    {
        // Swap first: callbacks may query, register and unregister, but never touch these lists.
        (_triggerPairs, _triggerPairsNext) = (_triggerPairsNext, _triggerPairs);
        var previous = _triggerPairsNext;
        var current = _triggerPairs;
        int i = 0, j = 0, kept = 0;
        int oldCount = previous.Count, newCount = current.Count;
        var olds = previous.Items;
        var news = current.Items;

        // Every pair was found this step, so until a callback takes a collider out all of them are still registered.
        int unregistered = _unregisterCount;
        while (i < oldCount || j < newCount)
        {
            if (j == newCount || (i < oldCount && olds[i].Key < news[j].Key))
            {
                SendTrigger(TriggerPhase.Exit, olds[i].A, olds[i].B);
                i++;
                continue;
            }

            var p = news[j];
            bool stay = i < oldCount && olds[i].Key == p.Key;
            if (stay)
            {
                i++;
            }

            j++;

            // A pair whose side left during this delivery is dropped quietly; its exit is sent if its enter was.
            if (_unregisterCount != unregistered && !StillRegistered(p))
            {
                if (stay)
                {
                    SendTrigger(TriggerPhase.Exit, p.A, p.B);
                }

                continue;
            }

            current.Keys[kept] = p.Key;
            news[kept++] = p;
            SendTrigger(stay ? TriggerPhase.Stay : TriggerPhase.Enter, p.A, p.B);
        }

        // Dropped pairs must not linger past the count: the list is reused and they would keep their colliders alive.
        Array.Clear(news, kept, newCount - kept);
        current.Count = kept;
        previous.Clear();
    }

    private static bool StillRegistered(in TriggerPair p)
        => PairKey(p.A.ProxyId, p.B.ProxyId) == p.Key && p.A.ProxyId != 0 && p.B.ProxyId != 0;

    private void SendTrigger(TriggerPhase phase, Collider a, Collider b)
    {
        // No component type met so far overrides it (stays and exits, in the game): neither side's objects are read.
        // Asked at each send, as a callback may add a component of a new type.
        if ((CallbackInfo.AnyPhysics & TriggerCall.KindOf(phase)) == 0)
        {
            return;
        }

        var toA = new TriggerCall(phase, b);
        SendToColliderSide(a, ref toA);
        var toB = new TriggerCall(phase, a);
        SendToColliderSide(b, ref toB);
    }

    private enum TriggerPhase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly struct TriggerCall(TriggerPhase phase, Collider other) : IPhysicsCall
    {
        public PhysicsCallbacks Kind => KindOf(phase);

        public static PhysicsCallbacks KindOf(TriggerPhase phase) => phase switch
        {
            TriggerPhase.Enter => PhysicsCallbacks.TriggerEnter,
            TriggerPhase.Stay => PhysicsCallbacks.TriggerStay,
            _ => PhysicsCallbacks.TriggerExit,
        };

        public void Invoke(Component component)
        {
            switch (phase)
            {
                case TriggerPhase.Enter:
                    component.InvokeTriggerEnter(other);
                    break;
                case TriggerPhase.Stay:
                    component.InvokeTriggerStay(other);
                    break;
                default:
                    component.InvokeTriggerExit(other);
                    break;
            }
        }
    }

    /// <summary>Pairs of one collider with the members of the other family its bounds touch.</summary>
    private readonly struct CrossPairFinder(PhysicsWorld world, Collider a, ProxySet set) : IProxyVisitor
    {
        private readonly Bounds _box = a.CachedBounds;
        private readonly Bounds[] _bounds = set.Bounds;
        private readonly Collider?[] _items = set.Items;

        public bool Visit(int proxy)
        {
            if (!_bounds[proxy].Intersects(_box))
            {
                return true;
            }

            var b = _items[proxy];
            if (b is not null)
            {
                world.AddTriggerPairIfTouching(a, b);
            }

            return true;
        }
    }
}

internal interface IKeyed
{
    ulong Key { get; }
}

internal readonly struct TriggerPair(ulong key, Collider a, Collider b) : IKeyed
{
    public ulong Key { get; } = key;

    /// <summary>The side with the lower id.</summary>
    public Collider A { get; } = a;

    public Collider B { get; } = b;
}

/// <summary>A growable array of keyed pairs, sorted by key; grows by doubling and is reused, so steady steps allocate nothing.</summary>
internal sealed class PairList<T> where T : struct, IKeyed
{
    public T[] Items = new T[64];
    public ulong[] Keys = new ulong[64];
    public int Count;

    public void Clear()
    {
        if (System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            Array.Clear(Items, 0, Count);
        }

        Count = 0;
    }

    /// <summary>Makes room for <paramref name="count"/> items (at least twice the old room when it grows).</summary>
    public void Reserve(int count)
    {
        if (Items.Length < count)
        {
            int n = Math.Max(count, Items.Length * 2);
            Array.Resize(ref Items, n);
            Array.Resize(ref Keys, n);
        }
    }

    public void Add(in T item)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
            Array.Resize(ref Keys, Keys.Length * 2);
        }

        Keys[Count] = item.Key;
        Items[Count++] = item;
    }

    /// <summary>Sorts by key; the keys are unique, so the order is fully determined.</summary>
    public void SortByKey() => Keys.AsSpan(0, Count).Sort(Items.AsSpan(0, Count));
}
