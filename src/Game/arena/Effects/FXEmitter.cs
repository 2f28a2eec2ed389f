/*
 * Builds one pool per assigned effect template when the emitter is created and keeps the pools in
 * static fields, so callers need no reference to the emitter. Each static call takes a copy from
 * its pool, places it and switches it on; the copy's AutoReturnToPool component later releases it.
 * Calls made before an emitter exists, after its pools are dropped, or for an unassigned template
 * do nothing.
 */
using System.Numerics;
using _Project.Pools;
using Engine;
using Engine.Tweens;

namespace _Project.Effects;

/// <summary>One per scene: pools of the spawn, step and death splash effects, used through static calls.</summary>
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

    private static Pool<AutoReturnToPool>? _spawnUnitPool;
    private static Pool<AutoReturnToPool>? _flyToStepPool;
    private static Pool<AutoReturnToPool>? _stepPartPool;
    private static Pool<AutoReturnToPool>? _waterPool;
    private static Pool<AutoReturnToPool>? _lavaPool;
    private static AutoReturnToPool? _spawnUnitTemplate;
    private static AutoReturnToPool? _flyToStepTemplate;
    private static AutoReturnToPool? _stepPartTemplate;
    private static FXEmitter? _owner;

    protected override void OnCreate()
    {
        _owner = this;
        _spawnUnitTemplate = _spawnUnitEffectTemplate;
        _flyToStepTemplate = _unitFlyToStepTemplate;
        _stepPartTemplate = _stepPartFxTemplate;
        _spawnUnitPool = Make(_spawnUnitEffectTemplate, _spawnUnitEffectCount);
        _flyToStepPool = Make(_unitFlyToStepTemplate, _unitFlyToStepCount);
        _stepPartPool = Make(_stepPartFxTemplate, _stepPartFxCount);
        _waterPool = Make(_unitWaterTemplate, _unitWaterCount);
        _lavaPool = Make(_unitLavaTemplate, _unitLavaCount);
    }

    // The shared pools reach every copy, and through them the level: they go with the emitter that made them.
    protected override void OnDestroy()
    {
        // A newer emitter overwrites the static fields in OnCreate, so an older one destroyed
        // afterwards must leave them alone.
        if (ReferenceEquals(_owner, this))
        {
            _owner = null;
            _spawnUnitPool?.ReleaseBatchRoom();
            _flyToStepPool?.ReleaseBatchRoom();
            _stepPartPool?.ReleaseBatchRoom();
            _waterPool?.ReleaseBatchRoom();
            _lavaPool?.ReleaseBatchRoom();
            _spawnUnitPool = _flyToStepPool = _stepPartPool = _waterPool = _lavaPool = null;
            _spawnUnitTemplate = _flyToStepTemplate = _stepPartTemplate = null;
        }
    }

    /// <summary>
    /// An unassigned template gives a null pool, which the static calls pass over.
    /// </summary>
    private Pool<AutoReturnToPool>? Make(AutoReturnToPool? template, int count)
        => template is null ? null : new Pool<AutoReturnToPool>(template, Transform, count);

    /// <summary>
    /// The null-conditional call skips its arguments too, so the template is read only when its
    /// pool exists, and a pool is made only from a non-null template.
    /// </summary>
    public static void SpawnUnitFx(Vector3 position, Transform parent)
        => On(_spawnUnitPool?.Get(position, _spawnUnitTemplate!.Transform.Rotation, parent));

    public static void SpawnUnitFlyToStep(Vector3 start, Vector3 end, float duration)
    {
        var fx = On(_flyToStepPool?.Get(start, _flyToStepTemplate!.Transform.Rotation));
        // The duration does not extend the copy's life: it is released after its own _delaySec, so
        // that delay has to cover the flight.
        fx?.Transform.TweenJump(end, 3f, 1, duration);
    }

    public static void SpawnStepPartFx(Vector3 position) => On(_stepPartPool?.Get(position, _stepPartTemplate!.Transform.Rotation));

    public static void SpawnWaterEffect(Vector3 position) => On(_waterPool?.Get(position, Quaternion.Identity));

    public static void SpawnLavaEffect(Vector3 position) => On(_lavaPool?.Get(position, Quaternion.Identity));

    /// <summary>
    /// Switching the copy on runs its OnEnable, which stamps the time its return delay is counted
    /// from. Null passes through.
    /// </summary>
    private static AutoReturnToPool? On(AutoReturnToPool? fx)
    {
        fx?.SceneObject.SetActive(true);
        return fx;
    }
}
