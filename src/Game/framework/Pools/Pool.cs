using System.Numerics;
using Engine;
using Engine.Pooling;

namespace _Project.Pools;

/// <summary>
/// Copies of one template, kept for reuse. Idle copies are switched off under the root. <c>Get</c> places a copy and
/// parents it but leaves it as it was: the caller switches it on. <c>Release</c> (or the copy's own
/// <see cref="IPoolable{T}.Pool"/>) switches it off and puts it back under the root; releasing an idle copy throws.
/// </summary>
public class Pool<T> where T : Component, IPoolable<T>
{
    private const int DefaultCapacity = 10;
    private const int MaxKept = 10000;

    private readonly T _template;
    private readonly ObjectPool<T> _objectPool;
    private readonly Transform _rootTransform;
    private readonly bool _warmedUp;

    /// <summary>Makes the pool and warms it with <paramref name="capacity"/> idle copies.</summary>
    public Pool(T template, Transform rootTransform, int capacity)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(rootTransform);
        if (capacity < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"Warm-up count of the pool of {typeof(T).Name} cannot be negative.");
        }

        _template = template;
        _rootTransform = rootTransform;
        _objectPool = new ObjectPool<T>(CreateObject, OnGet, OnReleased, onDiscard: null, checkDoubleRelease: true, DefaultCapacity, MaxKept);

        // Warm-up: the platform pool is empty, so these are all new copies; releasing them leaves them idle.
        var warm = new T[capacity];
        for (int i = 0; i < capacity; i++)
        {
            warm[i] = Get(Vector3.Zero, Quaternion.Identity);
        }

        for (int i = 0; i < capacity; i++)
        {
            Release(warm[i]);
        }

        _warmedUp = true;
    }

    public int CountInactive => _objectPool.CountInactive;

    public int CountActive => _objectPool.CountActive;

    public T Get(Vector3 position, Quaternion rotation) => Get(position, rotation, _rootTransform);

    public T Get(Transform parent) => Get(Vector3.Zero, Quaternion.Identity, parent);

    public T Get(Vector3 position) => Get(position, Quaternion.Identity, _rootTransform);

    public T Get(Vector3 position, Transform parent) => Get(position, Quaternion.Identity, parent);

    public T Get(Vector3 position, Quaternion rotation, Transform parent)
    {
        var obj = _objectPool.Get();
        var t = obj.Transform;
        t.SetPositionAndRotation(position, rotation);
        t.SetParent(parent ?? _rootTransform, keepWorldPose: true);
        return obj;
    }

    public void Release(T obj) => _objectPool.Release(obj);

    /// <summary>Forgets the idle copies (they stay in the scene, switched off); copies handed out are unaffected.</summary>
    public void Clear() => _objectPool.Clear();

    private T CreateObject()
    {
        if (_warmedUp)
        {
            PoolGrowth.Record(typeof(T).Name);
        }

        var copy = SceneObject.Instantiate(_template, _rootTransform);
        copy.Pool = _objectPool;
        return copy;
    }

    private void OnGet(T obj)
    {
    }

    private void OnReleased(T obj)
    {
        obj.SceneObject.SetActive(false);
        obj.Transform.SetParent(_rootTransform, keepWorldPose: true);
    }
}
