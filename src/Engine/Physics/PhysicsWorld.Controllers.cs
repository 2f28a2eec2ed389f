/*
 * Gathers what blocks one collider, static family first, then dynamic, each by a grid query
 * followed by a scan of the slots added since the last hashing. Both routes feed one
 * BlockerCollector, whose Visit does the filtering and fills the caller's list.
 */
namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Solid colliders that can block <paramref name="self"/> near <paramref name="box"/>: static ones, kinematic bodies
    /// and other controllers, on layers that collide with its own. Simulated bodies do not block (they are pushed).
    /// </summary>
    internal void CollectBlockers(in Bounds box, Collider self, List<Collider> into)
    {
        into.Clear();
        var v = new BlockerCollector(this, self, box, into);
        // Proxy numbers index one family's arrays, so Set must be switched before that family is
        // walked.
        v.Set = _static;
        _static.Grid.Query(box, ref v);
        ScanPendingBlockers(_static, ref v);
        v.Set = _dynamic;
        _dynamic.Grid.Query(box, ref v);
        ScanPendingBlockers(_dynamic, ref v);
    }

    private static void ScanPendingBlockers(ProxySet set, ref BlockerCollector v)
    {
        // With Built 40 and Count 43, slots 40 to 42 are tested here.
        for (int i = set.Built; i < set.Count; i++)
        {
            var c = set.Items[i];
            if (c is null)
            {
                continue;
            }

            if (c.NeedsRefresh && c != v.Self)
            {
                c.RefreshShape();
                // Visit tests this copy of the bounds, so a stale one could drop a blocker.
                set.Bounds[i] = c.CachedBounds;
            }

            v.Visit(i);
        }
    }

    private struct BlockerCollector(PhysicsWorld world, Collider self, Bounds box, List<Collider> into) : IProxyVisitor
    {
        public readonly Collider Self = self;
        public ProxySet Set = null!;

        public readonly bool Visit(int proxy)
        {
            var c = Set.Items[proxy];
            if (c is null || c == Self || c.IsTrigger || !Set.Bounds[proxy].Intersects(box))
            {
                return true;
            }

            // A body that is not simulated falls through and can block, like a collider with no
            // body.
            if (c.AttachedRigidbody is { } body && body.IsSimulated)
            {
                return true;
            }

            if (!world.LayersCollide(Self.SceneObject.Layer, c.SceneObject.Layer))
            {
                return true;
            }

            into.Add(c);
            return true;
        }
    }
}
