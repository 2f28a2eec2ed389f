using System.Numerics;
using _Project.Pools;
using Engine;

namespace _Project.Effects;

/// <summary>
/// A scene-wide pool of one kind of effect. The first pool of a kind is its <see cref="Instance"/>; every pool made
/// later replaces the shared pool but not the instance (each engine has its own of both). Effects stay under the pool
/// at the given world pose: a parent passed in is not applied, so an effect outlives the unit that showed it.
/// </summary>
public abstract class FXPool<T, TV> : Component
    where T : FXPool<T, TV>
    where TV : Component, IPoolable<TV>
{
    [Serialized] internal TV? _template;
    [Serialized] internal int _count = 10;

    // The engine's shared state of this kind, taken on creation: the show calls of a level reach it without a lookup.
    private Shared? _shared;

    private Pool<TV>? _ownPool;

    public static T? Instance => EngineRuntime.Current?.Local<Shared>().Instance;

    /// <summary>The typed pool of this kind (the one made last); each engine has its own.</summary>
    internal static Pool<TV>? SharedPool => EngineRuntime.Current?.Local<Shared>().Pool;

    protected override void OnCreate()
    {
        var shared = _shared = EngineRuntime.CurrentLocal<Shared>();
        if (shared.Instance is null || shared.Instance.IsDestroyed)
        {
            shared.Instance = (T)this;
        }

        var template = _template ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no effect template.");
        shared.Pool = _ownPool = new Pool<TV>(template, Transform, _count);
    }

    // The shared pool reaches every copy, and through them the level: it goes with the pool that made it.
    protected override void OnDestroy()
    {
        var shared = _shared;
        if (shared is not null)
        {
            if (ReferenceEquals(shared.Instance, this))
            {
                shared.Instance = null;
            }

            if (_ownPool is not null && ReferenceEquals(shared.Pool, _ownPool))
            {
                shared.Pool = null;
            }
        }

        _ownPool?.ReleaseBatchRoom();
        _ownPool = null;
    }

    public TV Get(Vector3 position) => Get(position, _template!.Transform.Rotation, Transform);

    public TV Get(Vector3 position, Quaternion rotation) => Get(position, rotation, Transform);

    public TV Get(Vector3 position, Quaternion rotation, Transform parent) => (_shared ?? EngineRuntime.CurrentLocal<Shared>()).Pool!.Get(position, rotation);

    public TV Show(Vector3 position) => On(Get(position));

    public TV Show(Vector3 position, Transform parent) => On(Get(position, _template!.Transform.Rotation, parent));

    public TV Show(Vector3 position, Quaternion rotation) => On(Get(position, rotation));

    public TV Show(Vector3 position, Quaternion rotation, Transform parent) => On(Get(position, rotation, parent));

    private static TV On(TV effect)
    {
        effect.SceneObject.SetActive(true);
        return effect;
    }

    // Per engine and kind: the first pool component (the instance) and the pool made last.
    private sealed class Shared
    {
        public T? Instance;
        public Pool<TV>? Pool;
    }
}
