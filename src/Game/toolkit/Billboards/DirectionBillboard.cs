using System.Numerics;
using Engine;

namespace Misc.Billboards;

/// <summary>Holds the object at a fixed world turn: Euler angles of <c>_direction</c> quarter turns ((0, 1, 0) is 90 degrees about +Y).</summary>
public sealed class DirectionBillboard : Component
{
    [Serialized]
    internal Vector3 _direction;

    protected override void OnLateUpdate() => Transform.EulerAngles = _direction * 90f;
}
