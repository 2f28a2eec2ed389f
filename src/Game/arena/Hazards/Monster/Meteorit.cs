using _Project.Units;
using Engine;
using Engine.Physics;

namespace _Project.Hazards;

/// <summary>A falling meteor: burns whatever its sphere touches while it falls, and lies harmless once it lands.</summary>
public sealed class Meteorit : Component
{
    [Serialized] internal int _layerMask;

    // Shared by every meteor: at most this many colliders are looked at per frame.
    private bool _isEnable = true;
    private float _radius;

    internal bool IsEnable => _isEnable;

    protected override void OnCreate()
    {
        // A little past the rock itself, so a glancing fall still burns.
        _radius = (GetComponent<CapsuleCollider>()?.Radius ?? 0f) + 0.25f;
    }

    public void Disable() => _isEnable = false;

    protected override void OnUpdate()
    {
        if (!_isEnable)
        {
            return;
        }

        HazardSweep.Kill(Transform.Position, _radius, _layerMask, byFire: true);
    }
}
