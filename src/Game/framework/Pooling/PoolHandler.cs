using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>
/// The registry of keyed pools, and of which pool handed out which object. Each engine has its own, for its whole run;
/// pools are never removed. Main thread only.
/// </summary>
public static class PoolHandler
{
    internal static Dictionary<string, BasePool> pools => EngineRuntime.CurrentLocal<Registry>().Pools;

    internal static Dictionary<int, BasePool> inGame => EngineRuntime.CurrentLocal<Registry>().InGame;

    public static ObjectPool<T> AddPool<T>(T pooledObject, string poolKey, int count, Transform? parent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(poolKey);
        if (pools.ContainsKey(poolKey))
        {
            throw new InvalidOperationException("ERROR, KEY SETTED, POOLED CREATE BREAK");
        }

        var pool = new ObjectPool<T> { BaseType = typeof(T) };
        pool.Initialize(parent, count, pooledObject, null);
        pools.Add(poolKey, pool);
        return pool;
    }

    public static T Get<T>(string Key) where T : Component
    {
        if (Key is null || !pools.TryGetValue(Key, out var found))
        {
            throw new KeyNotFoundException("Pool key not found");
        }

        if (found is not ObjectPool<T> pool)
        {
            throw new InvalidCastException($"The pool under key \"{Key}\" holds {found.BaseType.Name}, not {typeof(T).Name}.");
        }

        var item = pool.Get();

        // Written, not added: an object given back straight to its pool and handed out again keeps one record.
        inGame[item.SceneObject.InstanceId] = pool;
        return item;
    }

    public static void Return<T>(string key, T element) where T : Component
    {
        ArgumentNullException.ThrowIfNull(element);
        if (key is null || !pools.TryGetValue(key, out var pool))
        {
            throw new KeyNotFoundException("Pool key not found");
        }

        inGame.Remove(element.SceneObject.InstanceId);
        pool.ReturnObject(element);
    }

    public static void Return<T>(T value) where T : Component
    {
        ArgumentNullException.ThrowIfNull(value);
        int id = value.SceneObject.InstanceId;
        if (!inGame.Remove(id, out var pool))
        {
            throw new KeyNotFoundException($"Pool key not found: '{value.SceneObject.Name}' was not handed out by PoolHandler.Get.");
        }

        pool.ReturnObject(value);
    }

    private sealed class Registry
    {
        public readonly Dictionary<string, BasePool> Pools = new();
        public readonly Dictionary<int, BasePool> InGame = new();
    }
}
