using System.Numerics;
using Engine;

namespace _Project.UI.Game;

/// <summary>The ring under a leader that grows with its crowd; it never shrinks.</summary>
public sealed class LeaderUi : Component
{
    [Serialized] internal float _speed = 2f;
    [Serialized] internal Curve _animationCurve = new();

    // Grown in the frame step rather than by a routine per change: crowds change size many times a second.
    private float _target;
    private bool _growing;

    internal bool IsGrowing => _growing;

    public void SetUnitsCount(int unitsCount)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _target = _animationCurve.Evaluate(unitsCount);
        _growing = Transform.LocalScale.X < _target;
    }

    protected override void OnDisable() => _growing = false;

    protected override void OnUpdate()
    {
        if (!_growing)
        {
            return;
        }

        float current = Transform.LocalScale.X + Time.DeltaTime * _speed;
        Transform.LocalScale = new Vector3(current);
        if (current >= _target)
        {
            _growing = false;
        }
    }
}
