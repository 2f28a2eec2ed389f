using System.Collections;
using _Project.Pools;
using Engine;
using Engine.Pooling;

namespace _Project.Effects;

/// <summary>A timed effect: back to its pool a fixed time after it was shown.</summary>
public sealed class AutoReturnToPool : Behaviour, IPoolable<AutoReturnToPool>
{
    [Serialized] internal float _delaySec = 1f;

    private WaitSeconds? _delay;

    public ObjectPool<AutoReturnToPool> Pool { get; set; } = null!;

    protected override void OnCreate() => _delay = new WaitSeconds(_delaySec);

    protected override void OnEnable() => StartRoutine(ReturnLater());

    private IEnumerator ReturnLater()
    {
        yield return _delay;
        Pool.Release(this);
    }
}
