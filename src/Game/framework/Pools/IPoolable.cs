using Engine.Pooling;

namespace _Project.Pools;

/// <summary>A pooled component that knows the pool it came from, so it can release itself.</summary>
public interface IPoolable<T> where T : class
{
    ObjectPool<T> Pool { get; set; }
}
