using Engine;
using Engine.Tweens;
using Utils.Triggers.Actions;

namespace Misc.Entities.DynamicObstacles.Extentions;

/// <summary>
/// Moves an obstacle that does not move by itself to a point of its path over a time: a gate that sinks or a
/// bridge that swings when a scene trigger fires it.
/// </summary>
public sealed class ObstacleValueAction : ActionBase
{
    [Serialized] internal DynamicObstacle? _obstacle;
    [Serialized] internal float _to = 1f;
    [Serialized] internal float _duration = 1f;
    [Serialized] internal Ease _ease = Ease.InOutQuad;

    private Func<float>? _get;
    private Action<float>? _set;
    private Tween _tween;

    public override void Fire()
    {
        if (_obstacle is null)
        {
            return;
        }

        _get ??= Read;
        _set ??= Write;
        _tween.Kill();
        _tween = Tweening.To(_get, _set, _to, _duration).SetEase(_ease).SetTarget(_obstacle);
    }

    private float Read() => _obstacle!.Value;

    private void Write(float value) => _obstacle!.Value = value;

    protected override void OnDestroy() => _tween.Kill();
}
