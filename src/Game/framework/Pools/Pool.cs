using System.Numerics;
using Engine;
using Engine.Pooling;
using Engine.Rendering;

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
    private int _grownBy;
    private (Mesh Mesh, Material Material, int Count)[] _batchRoom = [];
    private RenderWorld? _rendering;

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

        ReserveBatchRoom(warm);
        WarmCount = capacity;
        _warmedUp = true;
    }

    /// <summary>How many copies the pool was warmed with: what its users may expect to have out at once.</summary>
    public int WarmCount { get; }

    /// <summary>
    /// Called with each copy made after the warm-up (more were out at once than the pool was warmed with), before it
    /// is handed out, so an owner that keeps a list of its copies can take it in.
    /// </summary>
    public Action<T>? CopyMadeAfterWarmUp { get; init; }

    /// <summary>
    /// Gives back the draw batches' room made for the copies at warm-up (the owner's level ends). The copies still
    /// draw; their batches just shrink once empty.
    /// </summary>
    public void ReleaseBatchRoom()
    {
        var rendering = _rendering;
        _rendering = null;
        if (rendering is null)
        {
            return;
        }

        for (int i = 0; i < _batchRoom.Length; i++)
        {
            rendering.ReleaseBatchRoom(_batchRoom[i].Mesh, _batchRoom[i].Material, _batchRoom[i].Count);
        }

        _batchRoom = [];
    }

    // Copies switched on during play join their mesh's draw batch: room for all of them is made here, at load, so a
    // batch never grows in a frame as a crowd or a field of tombstones grows.
    private void ReserveBatchRoom(T[] copies)
    {
        var rendering = EngineRuntime.Current?.Rendering;
        if (rendering is null || copies.Length < 2)
        {
            return;
        }

        var counts = new Dictionary<(Mesh, Material), int>();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < copies.Length; i++)
        {
            renderers.Clear();
            copies[i].SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            for (int r = 0; r < renderers.Count; r++)
            {
                var mesh = renderers[r].Mesh;
                if (mesh is not null)
                {
                    var key = (mesh, renderers[r].DrawMaterial);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            }
        }

        var room = new List<(Mesh, Material, int)>(counts.Count);
        foreach (var (key, count) in counts)
        {
            // A renderer with a material of its own draws alone: its batch never grows.
            if (count > 1)
            {
                rendering.ReserveBatchRoom(key.Item1, key.Item2, count);
                room.Add((key.Item1, key.Item2, count));
            }
        }

        _batchRoom = room.ToArray();
        _rendering = rendering;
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
        var copy = SceneObject.Instantiate(_template, _rootTransform);
        copy.Pool = _objectPool;
        if (_warmedUp)
        {
            _grownBy++;
            PoolGrowth.Record(typeof(T).Name, WarmCount, _grownBy);
            CopyMadeAfterWarmUp?.Invoke(copy);
        }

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
