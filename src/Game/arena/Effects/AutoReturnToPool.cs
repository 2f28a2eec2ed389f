using _Project.Pools;
using Engine;
using Engine.Pooling;

namespace _Project.Effects;

/// <summary>A timed effect: back to its pool a fixed time after it was shown.</summary>
public sealed class AutoReturnToPool : Component, IPoolable<AutoReturnToPool>
{
    [Serialized] internal float _delaySec = 1f;

    // Counted in the frame step rather than by a routine per showing: effects are shown many times a second.
    private float _shownAt;

    public ObjectPool<AutoReturnToPool> Pool { get; set; } = null!;

    protected override void OnEnable() => _shownAt = Time.Now;

    protected override void OnUpdate()
    {
        if (Time.Now - _shownAt >= _delaySec && SceneObject.ActiveSelf)
        {
            Pool.Release(this);
            return;
        }

        // Not due: the frame passes it by until a little before it is.
        SleepUpdatesUntilShortlyBefore(_shownAt + _delaySec);
    }
}
