using System.Numerics;
using Engine;

namespace _Project.Units;

/// <summary>One formation place: its own object, the unit standing on it, and its target in formation space.</summary>
public sealed class PointData(Transform point)
{
    public Transform Point { get; } = point;

    public Transform? Unit { get; set; }

    /// <summary>Reserved by an outer ring when the rings were built; never cleared.</summary>
    public bool IsUsing { get; set; }

    public Vector3 LocalPosition { get; set; }
}
