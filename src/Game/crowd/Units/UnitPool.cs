using System.Numerics;
using _Project.Pools;
using Engine;

namespace _Project.Units;

/// <summary>The scene's pool of units, made at level start so no unit is created during play.</summary>
public sealed class UnitPool : Component
{
    [Serialized] internal Unit? _unitTemplate;
    [Serialized] internal int _count = 1500;

    /// <summary>The level's floor: where its neutral units may wander (empty: the unit template's own area).</summary>
    [Serialized] internal Bounds _wanderArea;

    private Pool<Unit>? _pool;

    // The engine's pool: the one made last. Only the pool that set it clears it, so a finished level that goes after
    // the next one was built leaves the new pool in place.
    internal static Pool<Unit>? Shared => EngineRuntime.Current?.Local<SharedPool>().Pool;

    /// <summary>The units this level has: no crowd grows beyond it (0 before the pool is made).</summary>
    internal static int Capacity => Shared?.WarmCount ?? 0;

    protected override void OnCreate()
    {
        if (_unitTemplate is null)
        {
            throw new InvalidOperationException($"UnitPool on '{Name}' has no unit template.");
        }

        _pool = new Pool<Unit>(_unitTemplate, Transform, _count) { CopyMadeAfterWarmUp = JoinLevel };
        EngineRuntime.CurrentLocal<SharedPool>().Pool = _pool;

        // A crowd badge shows the crowd plus its leader.
        UnitCounter.MakeNumberTexts(_count + 1);
        var units = SceneObject.FindObjectsOfType<Unit>(includeInactive: true);
        foreach (var unit in units)
        {
            KeepOnFloor(unit);
        }

        UnitsCollection.Init(units);
    }

    private void JoinLevel(Unit unit)
    {
        KeepOnFloor(unit);
        UnitsCollection.Add(unit);
    }

    // One unit template serves every level: each level's pool gives its units that level's floor to wander on.
    private void KeepOnFloor(Unit unit)
    {
        if (_wanderArea.Size.X > 0 && _wanderArea.Size.Z > 0)
        {
            unit.WanderArea = _wanderArea;
        }
    }

    // The shared pool and the unit list reach every unit of this level: left set, they keep a finished level alive
    // until the next one has been built.
    protected override void OnDestroy()
    {
        _pool?.ReleaseBatchRoom();
        var shared = EngineRuntime.CurrentLocal<SharedPool>();
        if (_pool is not null && ReferenceEquals(shared.Pool, _pool))
        {
            shared.Pool = null;
            UnitsCollection.Clear();
        }

        _pool = null;
    }

    public static Unit Get(Vector3 position, Quaternion rotation)
    {
        var pool = Shared ?? throw new InvalidOperationException("No UnitPool has started in this scene.");
        return pool.Get(position, rotation);
    }

    /// <summary>Every switched-on unit (fallen ones included) goes back as a reset neutral unit.</summary>
    public static void ReleaseAll()
    {
        var pool = Shared;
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

    private sealed class SharedPool
    {
        public Pool<Unit>? Pool;
    }
}
