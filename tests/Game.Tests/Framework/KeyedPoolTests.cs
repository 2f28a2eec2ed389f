/*
 * Tests pools that are found by a string key through the static PoolHandler, and the way back to a
 * pool from a bare scene object. PoolHandler.pools maps keys to pools, and PoolHandler.inGame
 * records handed-out items by the instance id of their scene object; Get adds that record and
 * Return clears it. KeyedWorld supplies the runtime, a loaded scene, an item template and the
 * parent under which idle copies wait.
 */
using Engine;
using Fernbrook.Modules.Pooling.Runtime;

namespace Game.Tests.Framework;

public class KeyedPoolTests
{
    public sealed class Item : Component
    {
    }

    public sealed class ItemPool : PoolInGame<Item>
    {
    }

    /// <summary>
    /// PoolHandler refuses a key that is already registered, so tests must not share one.
    /// Interlocked keeps the numbers unique even when tests run at the same time.
    /// </summary>
    private static int _keys;

    private static string NewKey() => "keyed-pool-test-" + Interlocked.Increment(ref _keys);

    [Fact]
    public void Pools_preload_hand_out_and_ignore_a_second_return()
    {
        using var world = new KeyedWorld();
        string key = NewKey();
        var pool = PoolHandler.AddPool(world.Template, key, 3, world.Parent);
        Assert.Equal(3, pool.InPoolCount);
        Assert.Equal(3, world.Parent.ChildCount);

        var item = PoolHandler.Get<Item>(key);
        Assert.Equal(1, pool.InGameCount);
        // Detached first, so that finding it under world.Parent later proves that the return put
        // it back.
        item.Transform.SetParent(null);

        PoolHandler.Return(item);
        // The copy is already idle, so this changes nothing: the count stays at 3 and does not
        // become 4.
        pool.Return(item);
        Assert.Equal(3, pool.InPoolCount);
        Assert.Same(world.Parent, item.Transform.Parent);

        // Not handed out any more: the handler has no record of it.
        Assert.Throws<KeyNotFoundException>(() => PoolHandler.Return(item));
    }

    [Fact]
    public void Registry_errors_carry_their_messages_and_change_nothing()
    {
        using var world = new KeyedWorld();
        string key = NewKey();
        var first = PoolHandler.AddPool(world.Template, key, 0, world.Parent);

        // Asks for 2 preloaded copies, yet the parent still has no children afterwards: the key is
        // checked before anything is created.
        var dup = Assert.Throws<InvalidOperationException>(() => PoolHandler.AddPool(world.Template, key, 2, world.Parent));
        Assert.Equal("ERROR, KEY SETTED, POOLED CREATE BREAK", dup.Message);
        Assert.Same(first, PoolHandler.pools[key]);
        Assert.Equal(0, world.Parent.ChildCount);

        Assert.Equal("Pool key not found", Assert.Throws<KeyNotFoundException>(() => PoolHandler.Get<Item>(NewKey())).Message);

        // The pool was made with 0 copies, so this Get has to create one.
        var item = PoolHandler.Get<Item>(key);
        // A failed return keeps the inGame record, which is why the same item can still be
        // returned under its right key below.
        Assert.Throws<KeyNotFoundException>(() => PoolHandler.Return(NewKey(), item));
        Assert.True(PoolHandler.inGame.ContainsKey(item.SceneObject.InstanceId));
        PoolHandler.Return(key, item);
        Assert.False(PoolHandler.inGame.ContainsKey(item.SceneObject.InstanceId));
        Assert.Equal(1, first.InPoolCount);
    }

    [Fact]
    public void A_beacon_sends_an_object_back_with_only_its_scene_object_in_hand()
    {
        using var world = new KeyedWorld();
        var host = new SceneObject("pool host").AddComponent<ItemPool>();
        host.PoolKey = NewKey();
        host.PoolParent = world.Parent;
        host.InitializeCount = 1;
        host.needPoolBeacon = true;
        host.needSaveCS = true;
        host.pooledObject = world.Template;
        // Reads the settings above, so they must be filled in first; currentPool is looked at only
        // after this call.
        host.Initialize();

        var item = host.GetObject();
        Assert.Same(item, ComponentStorage.GetElement<Item>(item.SceneObject));
        item.Transform.SetParent(null);

        PoolUtility.ReturnToPool_Beacon<Item>(item.SceneObject);

        Assert.Same(world.Parent, item.Transform.Parent);
        Assert.Equal(1, host.currentPool!.InPoolCount);
        // A scene object that came from no pool has nothing to lead back to and is rejected.
        Assert.Throws<KeyNotFoundException>(() => PoolUtility.ReturnToPool_Beacon<Item>(new SceneObject("stranger")));
    }

    private sealed class KeyedWorld : IDisposable
    {
        /// <summary>
        /// The scene is loaded before the scene objects are made, so that they have one to live in.
        /// The template is not placed under Parent, so ChildCount there counts pooled copies alone.
        /// </summary>
        public KeyedWorld()
        {
            Runtime = new EngineRuntime(1) { ErrorPolicy = CallbackErrorPolicy.Throw };
            Runtime.MakeCurrent();
            Runtime.Scenes.AddToBuildList(new SceneDefinition("Test", _ => { }));
            Runtime.Scenes.Load(0);
            Parent = new SceneObject("idle").Transform;
            Template = SceneObject.CreateTemplate("item").AddComponent<Item>();
        }

        public EngineRuntime Runtime { get; }

        public Transform Parent { get; }

        public Item Template { get; }

        public void Dispose() => Runtime.Dispose();
    }
}
