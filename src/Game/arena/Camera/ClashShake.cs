using _Project.Units;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace _Project.Cameras;

/// <summary>
/// Shakes the camera when two big crowds clash near what it follows: both at least <c>_bigCrowd</c> strong, within
/// <c>_distance</c> of the target, at most once per <c>_cooldownSeconds</c>.
/// </summary>
public sealed class ClashShake : Component
{
    [Serialized] internal Transform? _target;
    [Serialized] internal int _bigCrowd = 30;
    [Serialized] internal float _distance = 25f;
    [Serialized] internal float _cooldownSeconds = 2.5f;

    private float _next;

    protected override void OnUpdate()
    {
        if (CrowdClashes.Biggest(out var at) < _bigCrowd || Time.Now < _next)
        {
            return;
        }

        if (_target is not null && System.Numerics.Vector3.DistanceSquared(_target.Position, at) > _distance * _distance)
        {
            return;
        }

        _next = Time.Now + _cooldownSeconds;
        EventManager.Invoke(CameraEM.StartShake);
    }
}
