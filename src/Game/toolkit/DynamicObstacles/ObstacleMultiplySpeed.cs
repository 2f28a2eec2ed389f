using Engine;
using Misc.Entities.DynamicObstacles;

namespace Misc.Entities.DynamicObstacles.Extentions;

/// <summary>Varies the obstacle on the same object over time: speed = start speed × curve(seconds of physics time).</summary>
public sealed class ObstacleMultiplySpeed : Component
{
    [Serialized]
    internal Curve _speedMultiply = Curve.Constant(0f, 1f, 1f);

    private DynamicObstacle? _dynamicObstacle;
    private float _startSpeed;
    private float _time;
    private bool _started;

    protected override void OnCreate() => _dynamicObstacle = GetComponent<DynamicObstacle>();

    protected override void OnStart()
    {
        if (_dynamicObstacle is null)
        {
            return;
        }

        _startSpeed = _dynamicObstacle.Speed;
        _started = true;
    }

    protected override void OnFixedUpdate()
    {
        if (_dynamicObstacle is null || !_started)
        {
            return;
        }

        _dynamicObstacle.Speed = _startSpeed * _speedMultiply.Evaluate(_time);
        _time += Time.FixedDeltaTime;
    }

    protected override void OnDisable()
    {
        // Before the first frame there is no start speed to put back.
        if (_dynamicObstacle is not null && _started)
        {
            _dynamicObstacle.Speed = _startSpeed;
        }
    }
}
