using System.Numerics;
using _Project.Units;
using Engine;

namespace _Project.Hazards;

/// <summary>Keeps the monster turned (about the vertical only) towards the player's leader or a target it was given.</summary>
public sealed class MonsterRotation : Component
{
    [Serialized] internal float _speed = 10f;
    [Serialized] internal Vector3 _offset;

    private PlayerHandler? _player;
    private Transform? _target;

    internal Transform? Target => _target;

    protected override void OnCreate()
    {
        _player = SceneObject.FindFirstObjectOfType<PlayerHandler>();
        _target = _player?.Transform;
    }

    public void SetOffset(Vector3 offset) => _offset = offset;

    public void SwitchToTarget(Transform target) => _target = target;

    public void ResumeToPlayer() => _target = _player?.Transform;

    protected override void OnUpdate()
    {
        if (_target is null || _target.IsDestroyed)
        {
            return;
        }

        var aim = _target.Position + _offset - Transform.Position;
        aim.Y = 0;
        if (aim.LengthSquared() < 1e-10f)
        {
            return;
        }

        // A fraction of the way each frame; a fraction past one snaps.
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(aim), _speed * Time.DeltaTime);
    }
}
