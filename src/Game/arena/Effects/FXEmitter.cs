using System.Numerics;
using _Project.Pools;
using Engine;
using Engine.Tweens;

namespace _Project.Effects;

/// <summary>One per scene: pools of the spawn, step and death splash effects, used through static calls (each engine has its own).</summary>
public sealed class FXEmitter : Component
{
    [Serialized] internal AutoReturnToPool? _spawnUnitEffectTemplate;
    [Serialized] internal int _spawnUnitEffectCount;
    [Serialized] internal AutoReturnToPool? _unitFlyToStepTemplate;
    [Serialized] internal int _unitFlyToStepCount;
    [Serialized] internal AutoReturnToPool? _stepPartFxTemplate;
    [Serialized] internal int _stepPartFxCount;
    [Serialized] internal AutoReturnToPool? _unitWaterTemplate;
    [Serialized] internal int _unitWaterCount;
    [Serialized] internal AutoReturnToPool? _unitLavaTemplate;
    [Serialized] internal int _unitLavaCount;

    protected override void OnCreate()
    {
        var shared = EngineRuntime.CurrentLocal<Shared>();
        shared.Owner = this;
        shared.SpawnUnitTemplate = _spawnUnitEffectTemplate;
        shared.FlyToStepTemplate = _unitFlyToStepTemplate;
        shared.StepPartTemplate = _stepPartFxTemplate;
        shared.SpawnUnitPool = Make(_spawnUnitEffectTemplate, _spawnUnitEffectCount);
        shared.FlyToStepPool = Make(_unitFlyToStepTemplate, _unitFlyToStepCount);
        shared.StepPartPool = Make(_stepPartFxTemplate, _stepPartFxCount);
        shared.WaterPool = Make(_unitWaterTemplate, _unitWaterCount);
        shared.LavaPool = Make(_unitLavaTemplate, _unitLavaCount);
    }

    // The shared pools reach every copy, and through them the level: they go with the emitter that made them.
    protected override void OnDestroy()
    {
        var shared = EngineRuntime.CurrentLocal<Shared>();
        if (ReferenceEquals(shared.Owner, this))
        {
            shared.Owner = null;
            shared.SpawnUnitPool?.ReleaseBatchRoom();
            shared.FlyToStepPool?.ReleaseBatchRoom();
            shared.StepPartPool?.ReleaseBatchRoom();
            shared.WaterPool?.ReleaseBatchRoom();
            shared.LavaPool?.ReleaseBatchRoom();
            shared.SpawnUnitPool = shared.FlyToStepPool = shared.StepPartPool = shared.WaterPool = shared.LavaPool = null;
            shared.SpawnUnitTemplate = shared.FlyToStepTemplate = shared.StepPartTemplate = null;
        }
    }

    /// <summary>
    /// An unassigned template gives a null pool, which the static calls pass over.
    /// </summary>
    private Pool<AutoReturnToPool>? Make(AutoReturnToPool? template, int count)
        => template is null ? null : new Pool<AutoReturnToPool>(template, Transform, count);

    // The spawn, fly and step effects are flourishes that can come many at once (a crowd walking over a field of
    // tombstones): when every copy is out the effect is left out rather than the pool grown in the middle of a match.

    /// <summary>A puff where a unit comes into being (a tombstone raising one).</summary>
    public static void SpawnUnitFx(Vector3 position, Transform parent)
    {
        var shared = EngineRuntime.CurrentLocal<Shared>();
        if (Idle(shared.SpawnUnitPool) is { } pool)
        {
            On(pool.Get(position, shared.SpawnUnitTemplate!.Transform.Rotation, parent));
        }
    }

    /// <summary>A spark that jumps from <paramref name="start"/> to <paramref name="end"/> (a soul from a tombstone to its new crowd).</summary>
    public static void SpawnUnitFlyToStep(Vector3 start, Vector3 end, float duration)
    {
        var shared = EngineRuntime.CurrentLocal<Shared>();
        if (Idle(shared.FlyToStepPool) is { } pool)
        {
            var fx = On(pool.Get(start, shared.FlyToStepTemplate!.Transform.Rotation));
            fx?.Transform.TweenJump(end, 3f, 1, duration);
        }
    }

    /// <summary>Dust where a piece of the arena moves into place (a gate sinking).</summary>
    public static void SpawnStepPartFx(Vector3 position)
    {
        var shared = EngineRuntime.CurrentLocal<Shared>();
        if (Idle(shared.StepPartPool) is { } pool)
        {
            On(pool.Get(position, shared.StepPartTemplate!.Transform.Rotation));
        }
    }

    private static Pool<AutoReturnToPool>? Idle(Pool<AutoReturnToPool>? pool) => pool is { CountInactive: > 0 } ? pool : null;

    public static void SpawnWaterEffect(Vector3 position) => On(EngineRuntime.CurrentLocal<Shared>().WaterPool?.Get(position, Quaternion.Identity));

    public static void SpawnLavaEffect(Vector3 position) => On(EngineRuntime.CurrentLocal<Shared>().LavaPool?.Get(position, Quaternion.Identity));

    /// <summary>
    /// Switching the copy on runs its OnEnable, which stamps the time its return delay is counted
    /// from. Null passes through.
    /// </summary>
    private static AutoReturnToPool? On(AutoReturnToPool? fx)
    {
        fx?.SceneObject.SetActive(true);
        return fx;
    }

    // The emitter of one engine and its pools, reached by the static calls.
    private sealed class Shared
    {
        public FXEmitter? Owner;
        public Pool<AutoReturnToPool>? SpawnUnitPool;
        public Pool<AutoReturnToPool>? FlyToStepPool;
        public Pool<AutoReturnToPool>? StepPartPool;
        public Pool<AutoReturnToPool>? WaterPool;
        public Pool<AutoReturnToPool>? LavaPool;
        public AutoReturnToPool? SpawnUnitTemplate;
        public AutoReturnToPool? FlyToStepTemplate;
        public AutoReturnToPool? StepPartTemplate;
    }
}
