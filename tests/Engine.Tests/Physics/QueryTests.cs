using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A seeded clutter of spheres, boxes and capsules, some moving with bodies, some huge, some triggers.</summary>
    private static List<Collider> Scatter(int seed, int count, string prefix = "c")
    {
        var rng = new RandomSource(seed);
        var all = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject(prefix + i) { Layer = rng.Range(0, 4) };
            o.Transform.SetPositionAndRotation(
                new Vector3(rng.Range(-30f, 30f), rng.Range(-3f, 3f), rng.Range(-30f, 30f)),
                rng.Range(0, 3) == 0 ? Quaternion.Identity : rng.Rotation());
            if (rng.Range(0, 3) == 0)
            {
                o.AddComponent<Rigidbody>().IsKinematic = true;
            }

            Collider c;
            switch (rng.Range(0, 3))
            {
                case 0:
                    var s = o.AddComponent<SphereCollider>();
                    s.Radius = rng.Range(0.2f, 2f);
                    c = s;
                    break;
                case 1:
                    var b = o.AddComponent<BoxCollider>();
                    b.Size = new Vector3(rng.Range(0.2f, 4f), rng.Range(0.2f, 4f), rng.Range(0.2f, 4f)) * (i % 17 == 0 ? 20f : 1f);
                    c = b;
                    break;
                default:
                    var k = o.AddComponent<CapsuleCollider>();
                    k.Radius = rng.Range(0.2f, 1f);
                    k.Height = rng.Range(0.5f, 5f);
                    k.Direction = (CapsuleDirection)rng.Range(0, 3);
                    c = k;
                    break;
            }

            c.IsTrigger = rng.Range(0, 4) == 0;
            all.Add(c);
        }

        return all;
    }

    private static bool Accepts(Collider c, int mask, bool triggers) => (mask & (1 << c.Layer)) != 0 && (triggers || !c.IsTrigger);

    [Theory]
    [InlineData(1, false, 400)]
    [InlineData(2, true, 400)]
    [InlineData(3, false, 400)]
    [InlineData(4, false, 14)] // few colliders: rays visit each one rather than walk cells
    [InlineData(5, true, 900)] // a static family too large to sweep by layer: rays walk its cells
    public void Overlaps_and_rays_match_a_brute_force_check(int seed, bool moveAfterStep, int count)
    {
        using var world = new TestWorld();
        var colliders = Scatter(seed, count);
        var physics = world.Runtime.Physics;
        world.Frame();
        if (moveAfterStep)
        {
            // Moving things and new colliders since the last step: a sync must bring the queries up to date.
            foreach (var c in colliders.Where((_, i) => i % 5 == 0))
            {
                c.Transform.Position += new Vector3(3, 0, -2);
            }

            // Switched-off colliders leave holes in their family until it is next rebuilt.
            foreach (var c in colliders.Where((_, i) => i % 7 == 3))
            {
                c.Enabled = false;
            }

            colliders.RemoveAll(c => !c.Enabled);
            colliders.AddRange(Scatter(seed + 100, 40, "late"));
            physics.SyncTransforms();
        }

        var rng = new RandomSource(seed * 31);
        var buffer = new Collider[1000];
        var hits = new RaycastHit[1000];
        for (int q = 0; q < 150; q++)
        {
            var p = new Vector3(rng.Range(-35f, 35f), rng.Range(-4f, 4f), rng.Range(-35f, 35f));
            int mask = q % 3 == 0 ? PhysicsWorld.AllLayers : (1 << rng.Range(0, 4)) | (1 << rng.Range(0, 4));
            bool triggers = q % 2 == 0;
            var mode = triggers ? QueryTriggers.Collide : QueryTriggers.Ignore;

            float radius = rng.Range(0.1f, 8f);
            var sphere = WorldShape.Sphere(p, radius);
            var expected = colliders.Where(c => Accepts(c, mask, triggers) && ShapeMath.Overlap(sphere, c.BuildShape())).ToHashSet();
            int n = physics.OverlapSphere(p, radius, buffer, mask, mode);
            Assert.Equal(expected.OrderBy(c => c.Name), buffer.Take(n).OrderBy(c => c.Name));

            var half = new Vector3(rng.Range(0.1f, 6f), rng.Range(0.1f, 6f), rng.Range(0.1f, 6f));
            var rot = rng.Rotation();
            var box = WorldShape.Box(p, rot, half);
            expected = colliders.Where(c => Accepts(c, mask, triggers) && ShapeMath.Overlap(box, c.BuildShape())).ToHashSet();
            n = physics.OverlapBox(p, half, rot, buffer, mask, mode);
            Assert.Equal(expected.OrderBy(c => c.Name), buffer.Take(n).OrderBy(c => c.Name));

            // The visitor forms visit what the buffer forms write, in the same order.
            var seen = new Collect([]);
            physics.OverlapBox(p, half, rot, ref seen, mask, mode);
            Assert.Equal(buffer.Take(n), seen.Found);
            n = physics.OverlapSphere(p, radius, buffer, mask, mode);
            seen.Found.Clear();
            physics.OverlapSphere(p, radius, ref seen, mask, mode);
            Assert.Equal(buffer.Take(n), seen.Found);

            // Among few colliders a random ray mostly meets nothing: every other one aims at one of them.
            var aim = count < 50 && q % 2 == 0 ? colliders[q % colliders.Count].Transform.Position - p : new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (q % 5 == 1)
            {
                // Straight down or up from above or below a collider, as floor probes cast.
                var under = colliders[(q * 7) % colliders.Count].Transform.Position;
                bool down = q % 10 == 1;
                float dx = (q % 3 - 1) * 0.4f, dz = (q % 4 - 1.5f) * 0.3f;
                p = new Vector3(under.X + dx, under.Y + (down ? 6f : -6f), under.Z + dz);
                aim = down ? -Vector3.UnitY : Vector3.UnitY;
            }

            var dir = Vector3.Normalize(aim);
            float reach = q % 4 == 0 ? float.PositiveInfinity : rng.Range(1f, 60f);
            var truth = new List<(float T, Collider C)>();
            foreach (var c in colliders.Where(c => Accepts(c, mask, triggers)))
            {
                if (ShapeMath.Raycast(c.BuildShape(), p, dir, reach, out float t, out _))
                {
                    truth.Add((t, c));
                }
            }

            truth.Sort((a, b) => a.T.CompareTo(b.T));
            bool any = physics.Raycast(p, dir, out var hit, reach, mask, mode);
            Assert.Equal(truth.Count > 0, any);
            if (any)
            {
                Assert.Equal(truth[0].T, hit.Distance, 3);
                Assert.True(Vector3.Distance(p + dir * hit.Distance, hit.Point) < 1e-4f);
            }

            n = physics.RaycastAll(p, dir, hits, reach, mask, mode);
            Assert.Equal(truth.Select(h => h.C.Name).OrderBy(x => x), hits.Take(n).Select(h => h.Collider.Name).OrderBy(x => x));
            for (int i = 1; i < n; i++)
            {
                Assert.True(hits[i - 1].Distance <= hits[i].Distance);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_moved_to_another_layer_is_found_there_before_the_next_step(bool body)
    {
        using var world = new TestWorld();
        var physics = world.Runtime.Physics;
        var other = Make.Sphere("other", new Vector3(10, 0, 0), body: body, layer: 3);
        var c = Make.Sphere("moved", Vector3.Zero, body: body, layer: 3);
        world.Frame();

        c.SceneObject.Layer = 6;
        var buffer = new Collider[4];
        Assert.Equal(0, physics.OverlapSphere(Vector3.Zero, 1f, buffer, 1 << 3));
        Assert.Equal(1, physics.OverlapSphere(Vector3.Zero, 1f, buffer, 1 << 6));
        Assert.Same(c, buffer[0]);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, 1 << 6));
        Assert.Same(c, hit.Collider);
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, 1 << 3));
        Assert.NotNull(other);
    }

    [Fact]
    public void A_full_buffer_keeps_the_first_results_and_says_it_was_too_small()
    {
        using var world = new TestWorld();
        for (int i = 0; i < 30; i++)
        {
            Make.Sphere("s" + i, new Vector3(0, i * 0.5f, 0), radius: 0.2f, body: i % 2 == 0);
        }

        world.Frame();
        var physics = world.Runtime.Physics;
        var small = new Collider[10];
        Assert.Equal(10, physics.OverlapSphere(Vector3.Zero, 50f, small));
        Assert.True(physics.LastQueryTruncated);
        Assert.Equal(10, small.Distinct().Count());
        Assert.Equal(30, physics.OverlapSphere(Vector3.Zero, 50f, new Collider[30]));
        Assert.False(physics.LastQueryTruncated);

        // Rays keep the nearest ones.
        var hits = new RaycastHit[5];
        Assert.Equal(5, physics.RaycastAll(new Vector3(0, 100, 0), -Vector3.UnitY, hits));
        Assert.True(physics.LastQueryTruncated);
        Assert.Equal(new[] { "s29", "s28", "s27", "s26", "s25" }, hits.Select(h => h.Collider.Name));
    }

    private readonly struct Collect(List<Collider> found) : IOverlapVisitor
    {
        public List<Collider> Found => found;

        public void Visit(Collider collider) => found.Add(collider);
    }

    // Switches off each collider it is given and asks again how many are left, from inside the outer query.
    private struct SwitchOffAndRecount(PhysicsWorld physics, List<Collider> found, List<int> left) : IOverlapVisitor
    {
        public void Visit(Collider collider)
        {
            found.Add(collider);
            collider.Enabled = false;
            var count = new Collect([]);
            physics.OverlapSphere(Vector3.Zero, 500f, ref count);
            left.Add(count.Found.Count);
        }
    }

    [Fact]
    public void The_visitor_form_reaches_every_collider_past_any_buffer_even_as_the_visitor_changes_the_world()
    {
        const int Count = 2_000;
        using var world = new TestWorld();
        for (int i = 0; i < Count; i++)
        {
            Make.Sphere("s" + i, new Vector3(i % 50, 0, i / 50), radius: 0.3f, body: i % 3 != 0);
        }

        world.Frame();
        var physics = world.Runtime.Physics;
        var buffer = new Collider[Count];
        Assert.Equal(Count, physics.OverlapSphere(Vector3.Zero, 500f, buffer));
        Assert.True(physics.OverlapSphere(Vector3.Zero, 500f, new Collider[1_500]) == 1_500 && physics.LastQueryTruncated);

        var found = new List<Collider>();
        var left = new List<int>();
        var visitor = new SwitchOffAndRecount(physics, found, left);
        physics.OverlapSphere(Vector3.Zero, 500f, ref visitor);

        // Every one, once, in the buffer's order, though each was switched off before the next was visited; the
        // nested queries saw the world as it changed.
        Assert.Equal(buffer, found);
        Assert.Equal(Enumerable.Range(1, Count).Select(k => Count - k), left);
        Assert.False(physics.LastQueryTruncated);
    }

    [Fact]
    public void Rays_report_the_entry_point_and_normal_and_ignore_colliders_they_start_in()
    {
        using var world = new TestWorld();
        Make.Floor(top: 0f);
        Make.Box("block", new Vector3(5, 1, 0), new Vector3(2, 2, 2));
        var physics = world.Runtime.Physics;
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(5f, hit.Distance, 4);
        Assert.True(physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY * 3, out hit, 10f));
        Assert.Equal("block", hit.Collider.Name);
        Assert.Equal(3f, hit.Distance, 4);
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 4.9f));
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, out _, 10f));

        // From inside the block: the block is not hit, the floor below it is.
        Assert.True(physics.Raycast(new Vector3(5, 1, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("floor", hit.Collider.Name);
    }

    [Theory]
    [InlineData(1 << 0, false)] // floor probes among every kind of shape: one sweep of the static colliders for the batch
    [InlineData(1 << 0, true)]
    [InlineData(1 << 2, false)] // boxes square to the world only: the distances eight rays at a time
    [InlineData(1 << 2, true)]
    [InlineData(1 << 1, false)] // a layer moving bodies use: ray by ray
    public void A_batch_of_rays_gives_what_each_ray_alone_gives(int mask, bool triggers)
    {
        using var world = new TestWorld();
        Make.Floor(top: 0f, size: 20f);
        Make.Box("block", new Vector3(3, 1, 0), new Vector3(2, 2, 2));
        Make.Box("turned", new Vector3(-3, 1, 2), new Vector3(2, 1, 2), Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f));
        Make.Sphere("ball", new Vector3(0, 1, -4), 1f);
        Make.Box("pad", new Vector3(-4, 0.2f, -4), new Vector3(2, 0.4f, 2), trigger: true);
        Make.Sphere("body", new Vector3(0, 1, 4), 1f, body: true, layer: 1);

        // Square boxes alone on a layer: a ground, a step on it, one overlapping the step with the same top (equal
        // distances), a trigger plate and a floating slab.
        Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(16, 1, 16), layer: 2);
        Make.Box("step", new Vector3(2, 0.25f, 2), new Vector3(2, 0.5f, 2), layer: 2);
        Make.Box("twin", new Vector3(3, 0.25f, 2), new Vector3(2, 0.5f, 2), layer: 2);
        Make.Box("plate", new Vector3(-2, 0.5f, -2), new Vector3(2, 0.2f, 2), trigger: true, layer: 2);
        Make.Box("slab", new Vector3(-5, 3f, 5), new Vector3(2, 0.5f, 2), layer: 2);
        world.Frame();

        // Added since the last step: still pending in its family when the batch is cast.
        Make.Box("late", new Vector3(6, 0.5f, 6), new Vector3(2, 1, 2));
        Make.Box("late square", new Vector3(-6, 0.5f, -6), new Vector3(2, 1, 2), layer: 2);
        var origins = new Vector3[43];
        for (int i = 0; i < origins.Length; i++)
        {
            // A grid over the whole floor and past its edge: not a whole number of eight rays.
            origins[i] = new Vector3(-12 + (i % 8) * 3.3f, 5f, -12 + (i / 8) * 5.1f);
        }

        origins[6] = new Vector3(6, 5, 6);
        origins[7] = new Vector3(0, 5, 4);
        origins[8] = new Vector3(3, 1, 0); // inside the block
        origins[9] = new Vector3(1, 5, 2); // on the step's edge
        origins[10] = new Vector3(2.5f, 5, 2); // over the step and its twin
        origins[11] = new Vector3(0, 10f, 0); // meets the ground at exactly the reach
        origins[12] = new Vector3(0, 0f, 0); // starts on the ground's top face
        origins[13] = new Vector3(-5, 3f, 5); // inside the slab, over the ground
        origins[14] = new Vector3(8, 5, 8); // on the ground's corner
        origins[15] = new Vector3(float.NaN, 5, 0);
        origins[16] = new Vector3(-2, 5, -2); // over the trigger plate
        origins[17] = new Vector3(-6, 5, -6); // over the pending box
        var physics = world.Runtime.Physics;
        var mode = triggers ? QueryTriggers.Collide : QueryTriggers.Ignore;
        var batch = new RaycastHit[origins.Length];
        var distances = new float[origins.Length];
        int found = physics.RaycastBatch(origins, -Vector3.UnitY, batch, 10f, mask, mode);
        int measured = physics.RaycastDistanceBatch(origins, -Vector3.UnitY, distances, 10f, mask, mode);
        int expected = 0;
        for (int i = 0; i < origins.Length; i++)
        {
            bool any = physics.Raycast(origins[i], -Vector3.UnitY, out var single, 10f, mask, mode);
            expected += any ? 1 : 0;
            Assert.Equal(any ? single.Collider : null, batch[i].Collider);
            Assert.Equal(single.Point, batch[i].Point);
            Assert.Equal(single.Normal, batch[i].Normal);
            Assert.Equal(BitConverter.SingleToInt32Bits(single.Distance), BitConverter.SingleToInt32Bits(batch[i].Distance));
            Assert.Equal(BitConverter.SingleToInt32Bits(any ? single.Distance : -1f), BitConverter.SingleToInt32Bits(distances[i]));
        }

        Assert.Equal(expected, found);
        Assert.Equal(expected, measured);
        Assert.True(expected > 0);
        Assert.Throws<ArgumentException>(() => physics.RaycastBatch(origins, -Vector3.UnitY, new RaycastHit[3]));
        Assert.Throws<ArgumentException>(() => physics.RaycastDistanceBatch(origins, -Vector3.UnitY, new float[3]));
    }
}
