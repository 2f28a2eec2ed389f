using System.Numerics;
using _Project.Pools;
using Engine;

namespace _Project.Units;

/// <summary>The scene's pool of units, made at level start so no unit is created during play.</summary>
public sealed class UnitPool : Component
{
    [Serialized] internal Unit? _unitTemplate;
    [Serialized] internal int _count = 1500;

    private static Pool<Unit>? _unitPool;

    private Pool<Unit>? _pool;

    internal static Pool<Unit>? Shared => _unitPool;

    /// <summary>The units this level has: no crowd grows beyond it (0 before the pool is made).</summary>
    internal static int Capacity => _unitPool?.WarmCount ?? 0;

    protected override void OnCreate()
    {
        if (_unitTemplate is null)
        {
            throw new InvalidOperationException($"UnitPool on '{Name}' has no unit template.");
        }

        _unitPool = _pool = new Pool<Unit>(_unitTemplate, Transform, _count);

        // A crowd badge shows the crowd plus its leader.
        UnitCounter.MakeNumberTexts(_count + 1);
        UnitsCollection.Init(SceneObject.FindObjectsOfType<Unit>(includeInactive: true));
    }

    // The shared pool and the unit list reach every unit of this level: left set, they keep a finished level alive
    // until the next one has been built.
    protected override void OnDestroy()
    {
        _pool?.ReleaseBatchRoom();
        if (_pool is not null && ReferenceEquals(_unitPool, _pool))
        {
            _unitPool = null;
            UnitsCollection.Clear();
        }

        _pool = null;
    }

    public static Unit Get(Vector3 position, Quaternion rotation)
    {
        var pool = _unitPool ?? throw new InvalidOperationException("No UnitPool has started in this scene.");
        return pool.Get(position, rotation);
    }

    /// <summary>Every switched-on unit (fallen ones included) goes back as a reset neutral unit.</summary>
    public static void ReleaseAll()
    {
        var pool = _unitPool;
        if (pool is null)
        {
            return;
        }

        var units = UnitsCollection.Units;
        for (int i = 0; i < units.Length; i++)
        {
            var unit = units[i];
            if (unit.IsDestroyed || !unit.SceneObject.ActiveSelf)
            {
                continue;
            }

            unit.Reset();
            pool.Release(unit);
        }
    }
}
