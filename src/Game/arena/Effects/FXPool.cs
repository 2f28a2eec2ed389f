using System.Numerics;
using _Project.Pools;
using Engine;

namespace _Project.Effects;

/// <summary>
/// A scene-wide pool of one kind of effect. The first pool of a kind is its <see cref="Instance"/>; every pool made
/// later replaces the shared pool but not the instance. Effects stay under the pool at the given world pose: a parent
/// passed in is not applied, so an effect outlives the unit that showed it.
/// </summary>
public abstract class FXPool<T, TV> : Component
    where T : FXPool<T, TV>
    where TV : Component, IPoolable<TV>
{
    [Serialized] internal TV? _template;
    [Serialized] internal int _count = 10;

    public static T? Instance { get; private set; }

    protected static Pool<TV>? _pool;

    internal static Pool<TV>? SharedPool => _pool;

    private Pool<TV>? _ownPool;

    protected override void OnCreate()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = (T)this;
        }

        var template = _template ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no effect template.");
        _pool = _ownPool = new Pool<TV>(template, Transform, _count);
    }

    // The shared pool reaches every copy, and through them the level: it goes with the pool that made it.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        if (_ownPool is not null && ReferenceEquals(_pool, _ownPool))
        {
            _pool = null;
        }

        _ownPool?.ReleaseBatchRoom();
        _ownPool = null;
    }

    public TV Get(Vector3 position) => Get(position, _template!.Transform.Rotation, Transform);

    public TV Get(Vector3 position, Quaternion rotation) => Get(position, rotation, Transform);

    public TV Get(Vector3 position, Quaternion rotation, Transform parent) => _pool!.Get(position, rotation);

    public TV Show(Vector3 position) => On(Get(position));

    public TV Show(Vector3 position, Transform parent) => On(Get(position, _template!.Transform.Rotation, parent));

    public TV Show(Vector3 position, Quaternion rotation) => On(Get(position, rotation));

    public TV Show(Vector3 position, Quaternion rotation, Transform parent) => On(Get(position, rotation, parent));

    private static TV On(TV effect)
    {
        effect.SceneObject.SetActive(true);
        return effect;
    }
}
