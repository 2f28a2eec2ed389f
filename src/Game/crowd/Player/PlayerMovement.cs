/*
 * Each update turns the stored direction and speed into a horizontal velocity, moves the character
 * by it and sets its yaw. The enable flag starts false, so nothing moves until SetEnable(true) or
 * ResumeMoving is called. Direction is not normalised here, so its horizontal length scales the
 * speed.
 */
using System.Numerics;
using _Project.Configs;
using Engine;
using Engine.Physics;

namespace _Project.Units;

/// <summary>Moves a leader's character at constant speed along its heading and turns it to face the motion.</summary>
public sealed class PlayerMovement : Component
{
    private CharacterController? _characterController;
    [Serialized] internal float _speed;
    private bool _isEnable;
    private Vector3 _direction;
    private Vector3 _velocity;

    /// <summary>
    /// Without a controller this is the last computed velocity, which stays unchanged after
    /// movement stops.
    /// </summary>
    public Vector3 Velocity => _characterController?.Velocity ?? _velocity;

    internal Vector3 Direction => _direction;

    internal bool IsEnable => _isEnable;

    internal float Speed => _speed;

    protected override void OnCreate() => _characterController = GetComponent<CharacterController>();

    public void SetSpeed(float speed) => _speed = speed;

    public void SetEnable(bool on) => _isEnable = on;

    public void SetDirection(Vector3 direction) => _direction = direction;

    public void StopMoving() => _isEnable = false;

    public void ResumeMoving() => _isEnable = true;

    protected override void OnUpdate()
    {
        // The limit is on squared length, so directions shorter than 0.00001 leave position and
        // facing as they were.
        if (!_isEnable || _direction.LengthSquared() < 0.0000000001f)
        {
            return;
        }

        _velocity = new Vector3(_direction.X * _speed, 0, _direction.Z * _speed);
        var step = _velocity * Time.DeltaTime;
        if (_characterController is not null)
        {
            _characterController.Move(step);
        }
        else
        {
            Transform.Position += step;
        }

        // X comes first so that yaw 0 faces +Z; velocity (-5, 0, 0) gives -90, then 270 degrees.
        float yaw = MathF.Atan2(_velocity.X, _velocity.Z) * MathEx.Rad2Deg;
        if (yaw < 0)
        {
            yaw += 360f;
        }

        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
    }
}
