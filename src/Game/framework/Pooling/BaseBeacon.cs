namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>A beacon that knows the scene pool and the pooled component it returns.</summary>
public class BaseBeacon<T> : Beacon where T : Engine.Component
{
    public PoolInGame<T>? Pool;
    public T? Component;

    public void Initialize(PoolInGame<T> pool, T component, PoolBeacon baseComponent)
    {
        Pool = pool;
        Component = component;
        SceneMain = baseComponent;
        ComponentStorage.Add(baseComponent);
    }

    public void ReturnToThePool()
    {
        if (Pool is not null && Component is not null)
        {
            Pool.Return(Component);
        }
    }

    /// <summary>For the beacon's owner to call when the pooled object is destroyed.</summary>
    public void Unregister()
    {
        if (SceneMain is not null)
        {
            ComponentStorage.Remove(SceneMain);
        }
    }
}
