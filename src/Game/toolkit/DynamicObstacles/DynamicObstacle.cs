using Engine;
using Engine.Physics;

namespace Misc.Entities.DynamicObstacles;

/// <summary>
/// A kinematic body driven along its path by one parameter in [0, 1]. With <c>_autoMove</c> the parameter follows the
/// running time every physics step, ping-ponging or repeating, at <see cref="Speed"/> parameter units per second.
/// </summary>
public sealed class DynamicObstacle : Component
{
    [Serialized]
    internal DynamicMovingType? _movingType;

    [Serialized]
    internal float _speed = 1f;

    [Serialized]
    internal bool _autoMove = true;

    [Serialized]
    internal AutoModeLoopType _autoLoopType = AutoModeLoopType.PingPong;

    public bool StartMoveFromThisPosition = true;

    public Rigidbody? Handler;

    private float _value;
    private float _time;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public DynamicMovingType? MovingType => _movingType;

    public float Value
    {
        get => _value;
        set
        {
            var path = _movingType ?? throw new InvalidOperationException("тип передвижения не задан");
            _value = MathEx.Clamp01(value);
            CheckAndFix(path);
            path.Update(_value);
        }
    }

    protected override void OnFixedUpdate()
    {
        if (!_autoMove)
        {
            return;
        }

        Value = _autoLoopType == AutoModeLoopType.PingPong ? 1f - MathF.Abs(Mod(_time, 2f) - 1f) : Mod(_time, 1f);
        _time += Time.FixedDeltaTime * _speed;
    }

    private void CheckAndFix(DynamicMovingType path)
    {
        var body = Handler ?? throw new InvalidOperationException($"DynamicObstacle on '{Name}' has no rigid body (Handler) to move.");
        if (!body.IsKinematic)
        {
            Log.Warning("Динамическим препядствиям запрещено иметь физику");
            body.IsKinematic = true;
        }

        if (path.IsInit)
        {
            return;
        }

        path.Init(body, this);
        if (!StartMoveFromThisPosition)
        {
            return;
        }

        if (path is IInverseValue inverse)
        {
            _value = MathEx.Clamp01(inverse.GetValue);
            _time = inverse.GetValue;
        }
        else
        {
            Log.Warning("этот тип передвижение не умеет начинать движение с стартовой позиции");
        }
    }

    // A floor modulo, so a negative speed runs the path backwards instead of leaving [0, 1].
    private static float Mod(float x, float m) => x - MathF.Floor(x / m) * m;
}
