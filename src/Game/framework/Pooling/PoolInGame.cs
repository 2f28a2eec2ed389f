using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>A keyed pool as a scene component: registers itself under <see cref="PoolBehaviorBase.PoolKey"/> on <see cref="Initialize"/>.</summary>
public class PoolInGame<T> : PoolBehaviorBase where T : Component
{
    public ObjectPool<T>? currentPool;
    public T? pooledObject;

    public virtual void Initialize()
    {
        var template = pooledObject ?? throw new InvalidOperationException($"PoolInGame on '{Name}' has no pooled object set.");
        currentPool = PoolHandler.AddPool(template, PoolKey, InitializeCount, PoolParent);
    }

    /// <summary>Takes an object straight from the pool (not recorded by <see cref="PoolHandler"/>), with a beacon if asked.</summary>
    public virtual T GetObject()
    {
        var pool = currentPool ?? throw new InvalidOperationException($"PoolInGame on '{Name}' was used before Initialize.");
        var item = pool.Get();
        if (needPoolBeacon)
        {
            var beaconComponent = item.GetComponent<PoolBeacon>() ?? item.SceneObject.AddComponent<PoolBeacon>();
            var beacon = new BaseBeacon<T>();
            beaconComponent.ThisBeacon = beacon;
            beacon.Initialize(this, item, beaconComponent);
        }

        if (needSaveCS)
        {
            ComponentStorage.Add(item);
        }

        return item;
    }

    public virtual void Return(T returnValue) => currentPool?.Return(returnValue);
}
