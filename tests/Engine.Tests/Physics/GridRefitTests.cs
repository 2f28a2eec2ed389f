using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The moving grid refits its cells between builds; after any sequence of moves, departures, arrivals and class
/// changes it must answer exactly what a grid built from scratch answers.
/// </summary>
public class GridRefitTests
{
    [Theory]
    [InlineData(1, 12f, 0.15f, false, 60)] // one class: pairs come from the plain cell order
    [InlineData(3, 12f, 0.15f, false, 60)] // classes, one pair of them never meeting
    [InlineData(3, 2.5f, 0.15f, false, 60)] // a heap: crowded cells run out of room and move to the tail
    [InlineData(3, 400f, 0.15f, false, 60)] // spread far apart: hashed cells, not a dense box
    [InlineData(3, 400f, 0.15f, false, 400)] // long enough that the room at the end runs out: cells laid out afresh
    [InlineData(3, 12f, 0.15f, true, 60)] // the meet table changes between searches: cells listed by the old one
    public void Refitted_cells_give_the_pairs_and_query_hits_of_a_brute_force_check(int classCount, float spread, float stride, bool meetsChange, int steps)
    {
        var rng = new RandomSource(classCount * 31 + (int)spread);
        var grid = new SpatialGrid(0.5f, 16f);
        var bounds = new Bounds[400];
        var classes = new int[400];
        ulong all = (1UL << classCount) - 1;
        var meets = new ulong[classCount];
        for (int c = 0; c < classCount; c++)
        {
            meets[c] = all;
        }

        if (classCount == 3)
        {
            meets[0] &= ~(1UL << 2);
            meets[2] &= ~1UL;
        }

        int count = 300;
        for (int i = 0; i < count; i++)
        {
            bounds[i] = Box(new Vector3(rng.Range(-spread, spread), rng.Range(0f, 0.5f), rng.Range(-spread, spread)), rng.Range(0.3f, 0.9f));
            classes[i] = rng.Range(0, classCount);
        }

        bounds[7] = Box(Vector3.Zero, 30f); // too big for cells from the start, and it stays so
        for (int step = 0; step < steps; step++)
        {
            for (int i = 0; i < count; i++)
            {
                if (bounds[i].Extents.X >= 0 && i != 7 && rng.Range(0, 4) > 0)
                {
                    bounds[i].Center += new Vector3(rng.Range(-stride, stride), 0, rng.Range(-stride, stride));
                }
            }

            bounds[7].Center += new Vector3(0.2f, 0, 0);
            switch (step % 6)
            {
                case 1:
                    bounds[rng.Range(0, count)] = new Bounds { Extents = new Vector3(-1f) }; // a departure leaves a hole
                    break;
                case 2 when count < bounds.Length:
                    classes[count] = rng.Range(0, classCount);
                    bounds[count++] = Box(new Vector3(rng.Range(-spread, spread), 0, rng.Range(-spread, spread)), 0.5f);
                    break;
                case 3:
                    classes[rng.Range(0, count)] = rng.Range(0, classCount);
                    break;
                case 4:
                    // A long jump across the floor, into cells nobody held at the build.
                    int jumper = rng.Range(0, count);
                    if (jumper != 7 && bounds[jumper].Extents.X >= 0)
                    {
                        bounds[jumper].Center = new Vector3(spread * 1.4f, 0, rng.Range(-spread, spread));
                    }

                    break;
            }

            if (meetsChange && step % 10 == 5)
            {
                // Classes 0 and 2 start or stop meeting, and class 1 stops or starts meeting itself.
                meets[0] ^= 1UL << 2;
                meets[2] ^= 1UL;
                meets[1] ^= 1UL << 1;
            }

            if (step == 40)
            {
                bounds[11] = Box(bounds[11].Center, 40f); // grows too big for cells: a refit declines, a build follows
            }

            if (!grid.TryRefit(bounds, count, classes, classCount))
            {
                grid.Build(bounds, count);
                grid.OrderByClass(classes, classCount);
            }

            AssertPairs(grid, bounds, classes, meets, count, step);
            AssertQueries(grid, bounds, count, rng, spread, step);
        }

        Assert.True(grid.Refits > steps / 2, $"only {grid.Refits} refits in {steps} steps ({grid.FullBuilds} builds)");
        Assert.True(steps < 400 || grid.Repacks > 0, "the cells were never laid out afresh");
    }

    [Fact]
    public void A_build_after_renumbering_is_not_skipped()
    {
        var grid = new SpatialGrid(0.5f, 16f);
        var bounds = new[] { Box(Vector3.Zero, 1f), Box(new Vector3(0.5f, 0, 0), 1f), Box(new Vector3(5, 0, 0), 1f) };
        var classes = new int[3];
        grid.Build(bounds, 3);
        grid.OrderByClass(classes, 1);
        grid.Invalidate();
        Assert.False(grid.TryRefit(bounds, 3, classes, 1));
        Assert.False(grid.TryRefit(bounds, 2, classes, 1)); // fewer proxies than built: never a refit
    }

    private static void AssertPairs(SpatialGrid grid, Bounds[] bounds, int[] classes, ulong[] meets, int count, int step)
    {
        var collector = new PairCollector { Pairs = new HashSet<(int, int)>(), Duplicates = 0 };
        grid.FindPairs(bounds, meets, ref collector);
        var expected = new HashSet<(int, int)>();
        for (int p = 0; p < count; p++)
        {
            for (int q = p + 1; q < count; q++)
            {
                if (bounds[p].Extents.X >= 0 && bounds[q].Extents.X >= 0 && (meets[classes[p]] & (1UL << classes[q])) != 0
                    && bounds[p].Intersects(bounds[q]))
                {
                    expected.Add((p, q));
                }
            }
        }

        Assert.Equal(0, collector.Duplicates);
        Assert.True(expected.SetEquals(collector.Pairs), $"step {step}: {expected.Count} expected, {collector.Pairs.Count} found");
    }

    private static void AssertQueries(SpatialGrid grid, Bounds[] bounds, int count, RandomSource rng, float spread, int step)
    {
        for (int k = 0; k < 8; k++)
        {
            // Half of them around a member, which may have walked or jumped out of the cells' first extent.
            int around = rng.Range(0, count);
            var at = k % 2 == 0 && bounds[around].Extents.X >= 0
                ? bounds[around].Center
                : new Vector3(rng.Range(-spread, spread), 0.2f, rng.Range(-spread, spread));
            var box = Box(at, rng.Range(0.5f, 6f));
            var visitor = new HitCollector { Hits = new List<int>() };
            grid.Query(box, ref visitor);
            AssertRising(visitor.Hits, step);
            for (int p = 0; p < count; p++)
            {
                if (bounds[p].Extents.X >= 0 && bounds[p].Intersects(box))
                {
                    Assert.True(visitor.Hits.Contains(p), $"step {step}: query missed proxy {p}");
                }
            }

            // A ray straight down through the box's centre passes every member standing under it.
            var ray = new RayCollector { Hits = new List<int>() };
            grid.Raycast(at + new Vector3(0, 50, 0), -Vector3.UnitY, ref ray);
            for (int p = 0; p < count; p++)
            {
                var b = bounds[p];
                if (b.Extents.X >= 0 && MathF.Abs(at.X - b.Center.X) < b.Extents.X && MathF.Abs(at.Z - b.Center.Z) < b.Extents.Z)
                {
                    Assert.True(ray.Hits.Contains(p), $"step {step}: ray missed proxy {p}");
                }
            }
        }
    }

    [Theory]
    [InlineData(0.5f, 12f, 3f)] // small cells, a query of a few cells
    [InlineData(4f, 12f, 3f)] // large cells: more of the same proxies share a cell
    [InlineData(0.5f, 400f, 3f)] // hashed cells
    [InlineData(0.5f, 12f, 40f)] // a query over most cells passes every proxy's range instead
    public void Query_finds_come_in_proxy_order_whatever_the_cell_size(float minCell, float spread, float querySize)
    {
        var rng = new RandomSource(17);
        var bounds = new Bounds[200];
        for (int i = 0; i < bounds.Length; i++)
        {
            bounds[i] = Box(new Vector3(rng.Range(-spread, spread), rng.Range(0f, 0.5f), rng.Range(-spread, spread)), rng.Range(0.3f, 0.9f));
        }

        bounds[5] = Box(Vector3.Zero, 60f); // too big for cells
        bounds[9] = new Bounds { Extents = new Vector3(-1f) }; // a hole
        var grid = new SpatialGrid(minCell, 16f);
        grid.Build(bounds, bounds.Length);
        for (int k = 0; k < 20; k++)
        {
            var box = Box(bounds[rng.Range(0, bounds.Length)].Center, querySize);
            var visitor = new HitCollector { Hits = new List<int>() };
            grid.Query(box, ref visitor);
            AssertRising(visitor.Hits, k);
            var overlapping = visitor.Hits.Where(p => bounds[p].Intersects(box));
            var truth = Enumerable.Range(0, bounds.Length).Where(p => bounds[p].Extents.X >= 0 && bounds[p].Intersects(box));
            Assert.Equal(truth, overlapping);
        }
    }

    private static void AssertRising(List<int> hits, int step)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            Assert.True(hits[i - 1] < hits[i], $"step {step}: query gave {hits[i - 1]} before {hits[i]}");
        }
    }

    private static Bounds Box(Vector3 center, float size) => new(center, new Vector3(size));

    private struct PairCollector : IPairVisitor
    {
        public HashSet<(int, int)> Pairs;
        public int Duplicates;

        public void Pair(int p, int q)
        {
            if (!Pairs.Add((Math.Min(p, q), Math.Max(p, q))))
            {
                Duplicates++;
            }
        }
    }

    private struct RayCollector : IRayVisitor
    {
        public List<int> Hits;

        public readonly float MaxT => float.PositiveInfinity;

        public readonly bool Visit(int proxy)
        {
            Hits.Add(proxy);
            return true;
        }
    }

    private struct HitCollector : IProxyVisitor
    {
        public List<int> Hits;

        public readonly bool Visit(int proxy)
        {
            Hits.Add(proxy);
            return true;
        }
    }
}
