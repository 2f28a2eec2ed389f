/*
 * Covers pooling at three levels: the engine's ObjectPool on plain strings, Pool, which copies a
 * template under a root transform, and AutoReturnToPool, an effect that goes back by itself after
 * a delay. A copy leaves the pool switched off, the caller switches it on, and releasing it
 * switches it off and moves it back under the root. Copies carry a reference to their pool, so the
 * holder of a copy can release it without knowing where it came from.
 */
using System.Numerics;
using _Project.Pools;
using Engine;
using Engine.Pooling;

namespace Game.Tests.Framework;

public class PoolTests
{
    public sealed class Pooled : Component, IPoolable<Pooled>
    {
        public int Enables;

        /// <summary>
        /// Filled in by the pool when it makes a copy; until then it is null despite its declared
        /// type.
        /// </summary>
        public ObjectPool<Pooled> Pool { get; set; } = null!;

        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Warm_up_leaves_switched_off_copies_under_the_root()
    {
        using var world = new PoolWorld();
        var pool = new Pool<Pooled>(world.Template, world.Root, 5);

        Assert.Equal(5, pool.CountInactive);
        Assert.Equal(5, world.Root.ChildCount);
        for (int i = 0; i < 5; i++)
        {
            var child = world.Root.GetChild(i).SceneObject;
            Assert.False(child.ActiveSelf);
            Assert.NotNull(child.GetComponent<Pooled>()!.Pool);
        }
    }

    [Fact]
    public void Get_places_and_parents_without_switching_on_and_release_puts_back()
    {
        using var world = new PoolWorld();
        var pool = new Pool<Pooled>(world.Template, world.Root, 1);
        var parent = new SceneObject("parent");
        // The parent gets a position and rotation of its own, so that the zero position and
        // identity rotation read below differ from the parent's values.
        parent.Transform.Position = new Vector3(4, 0, 0);
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);

        var a = pool.Get(parent.Transform);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        // Compared as an angle with a tolerance, because floating-point rounding can leave a tiny
        // difference from identity.
        Assert.True(MathEx.Angle(Quaternion.Identity, a.Transform.Rotation) < 0.01f);
        Assert.False(a.SceneObject.ActiveSelf);

        // The one warmed-up copy is already out, so the pool has to make another, which is
        // parented to the root when no parent is given.
        var b = pool.Get(new Vector3(1, 2, 3));
        Assert.Same(world.Root, b.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.Position);

        // Switched on first, so that the inactive state after the release is the pool's doing.
        a.SceneObject.SetActive(true);
        a.Pool.Release(a);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(world.Root, a.Transform.Parent);
    }

    [Fact]
    public void Releasing_an_idle_object_throws()
    {
        using var world = new PoolWorld();
        var pool = new Pool<Pooled>(world.Template, world.Root, 0);
        var a = pool.Get(Vector3.Zero);
        pool.Release(a);

        // Accepting the second release would list one object twice and later hand it to two
        // callers; the count staying at 1 shows that it was refused.
        var e = Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Contains("already idle", e.Message);
        Assert.Equal(1, pool.CountInactive);
    }

    /// <summary>
    /// The limit applies to idle items, not to those handed out: three can be active with a maximum
    /// of 2. On release item0 and item1 are kept and item2 is one too many, so it is discarded. The
    /// next Get returns item1, the one stored last.
    /// </summary>
    [Fact]
    public void The_platform_pool_keeps_at_most_its_max_size_and_discards_the_rest()
    {
        var discarded = new List<string>();
        int made = 0;
        var pool = new ObjectPool<string>(() => $"item{made++}", onDiscard: discarded.Add, maxSize: 2);
        var items = new[] { pool.Get(), pool.Get(), pool.Get() };
        Assert.Equal(3, pool.CountActive);

        foreach (var item in items)
        {
            pool.Release(item);
        }

        Assert.Equal(2, pool.CountInactive);
        Assert.Equal(new[] { "item2" }, discarded);
        Assert.Equal("item1", pool.Get());
    }

    [Fact]
    public void A_timed_effect_goes_back_on_the_first_frame_its_delay_has_passed_each_time_it_is_shown()
    {
        using var world = new PoolWorld();
        var template = SceneObject.CreateTemplate("burst");
        var timed = template.AddComponent<_Project.Effects.AutoReturnToPool>();
        timed._delaySec = 0.3f;
        // With a single copy, the same effect is shown three times, so its delay has to start
        // afresh on each showing.
        var pool = new Pool<_Project.Effects.AutoReturnToPool>(timed, world.Root, 1);
        world.Runtime.RunFrame(1 / 60.0);
        for (int show = 0; show < 3; show++)
        {
            var fx = pool.Get(Vector3.Zero);
            fx.SceneObject.SetActive(true);
            float shownAt = Time.Now;
            float last = shownAt;
            while (fx.SceneObject.ActiveSelf)
            {
                // last is the clock before the latest frame. An effect still showing after a frame
                // that began 0.3 seconds or more after shownAt fails here, while the assertion
                // after the loop catches one that returns too soon.
                Assert.True(last - shownAt < 0.3f, "still out after its delay");
                last = Time.Now;
                world.Runtime.RunFrame(1 / 60.0);
            }

            Assert.True(Time.Now - shownAt >= 0.3f, "back before its delay");
            // Waits one, two, then three sixtieths of a second, so the shows do not follow one
            // another at an even spacing.
            world.Runtime.RunFrame(1 / 60.0 * (show + 1));
        }
    }

    private sealed class PoolWorld : IDisposable
    {
        /// <summary>
        /// The component is added to the template before any pool exists, because the pool's copies
        /// are made from it.
        /// </summary>
        public PoolWorld()
        {
            Runtime = new EngineRuntime(1) { ErrorPolicy = CallbackErrorPolicy.Throw };
            Runtime.MakeCurrent();
            Runtime.Scenes.AddToBuildList(new SceneDefinition("Test", _ => { }));
            Runtime.Scenes.Load(0);
            Root = new SceneObject("pool root").Transform;
            var template = SceneObject.CreateTemplate("thing");
            Template = template.AddComponent<Pooled>();
        }

        public EngineRuntime Runtime { get; }

        public Transform Root { get; }

        public Pooled Template { get; }

        public void Dispose() => Runtime.Dispose();
    }
}
