/*
 * Flies an object to a landing point by tween and, on each frame until the landing callback clears
 * the flag, sweeps a radius around it for kills. Before Push the flag is false, so the object is
 * harmless while it rides in the hand.
 */
using System.Numerics;
using _Project.Units;
using Engine;
using Engine.Physics;
using Engine.Tweens;

namespace _Project.Hazards;

/// <summary>A thrown object: hits whatever it touches while it flies, and lies harmless where it lands.</summary>
public sealed class ThrowingObject : Component
{
    [Serialized] internal float _radius = 0.8f;
    [Serialized] internal int _layerMask;

    private bool _isEnable;
    private Action? _landed;

    internal bool IsEnable => _isEnable;

    public void Push(Vector3 destination, float jumpPower, float duration)
    {
        _isEnable = true;
        // Built on the first push and reused afterwards.
        _landed ??= () => _isEnable = false;
        Transform.TweenJump(destination, jumpPower, 1, duration).SetEase(Ease.Linear).OnComplete(_landed);
        Transform.TweenRotation(Rng.Rotation, duration).SetEase(Ease.Linear);
    }

    protected override void OnUpdate()
    {
        if (!_isEnable)
        {
            return;
        }

        HazardSweep.Kill(Transform.Position, _radius, _layerMask, byFire: false);
    }
}
