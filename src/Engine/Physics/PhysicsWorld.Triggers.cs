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
        _triggerPairsNext.Clear();
        var items = _dynamic.Items;
        var bounds = _dynamic.Bounds;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var a = items[i];
            if (a is null)
            {
                continue;
            }

            var moving = new PairFinder(this, a, i, _dynamic, onlyAfter: true);
            _dynamic.Grid.Query(bounds[i], ref moving);
            var fixedOnes = new PairFinder(this, a, i, _static, onlyAfter: false);
            _static.Grid.Query(bounds[i], ref fixedOnes);
        }

        _triggerPairsNext.SortByKey();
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
            if (!StillRegistered(p))
            {
                if (stay)
                {
                    SendTrigger(TriggerPhase.Exit, p.A, p.B);
                }

                continue;
            }

            news[kept++] = p;
            SendTrigger(stay ? TriggerPhase.Stay : TriggerPhase.Enter, p.A, p.B);
        }

        current.Count = kept;
        previous.Clear();
    }

    private static bool StillRegistered(in TriggerPair p)
        => PairKey(p.A.ProxyId, p.B.ProxyId) == p.Key && p.A.ProxyId != 0 && p.B.ProxyId != 0;

    private void SendTrigger(TriggerPhase phase, Collider a, Collider b)
    {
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

    private struct PairFinder(PhysicsWorld world, Collider a, int index, ProxySet set, bool onlyAfter) : IProxyVisitor
    {
        public bool Visit(int proxy)
        {
            if (onlyAfter && proxy <= index)
            {
                return true;
            }

            var b = set.Items[proxy];
            if (b is null || !set.Bounds[proxy].Intersects(a.CachedBounds) || !world.TriggerEligible(a, b))
            {
                return true;
            }

            if (ShapeMath.Overlap(a.Shape, b.Shape))
            {
                world._triggerPairsNext.Add(new TriggerPair(PairKey(a.ProxyId, b.ProxyId), a.ProxyId < b.ProxyId ? a : b, a.ProxyId < b.ProxyId ? b : a));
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
    public int Count;

    public void Clear()
    {
        if (System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            Array.Clear(Items, 0, Count);
        }

        Count = 0;
    }

    public void Add(in T item)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
        }

        Items[Count++] = item;
    }

    public void SortByKey() => Items.AsSpan(0, Count).Sort(default(KeyOrder));

    private readonly struct KeyOrder : IComparer<T>
    {
        public int Compare(T x, T y) => x.Key.CompareTo(y.Key);
    }
}
