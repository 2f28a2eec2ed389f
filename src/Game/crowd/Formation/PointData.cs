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

    /// <summary>
    /// Listed by an outer ring (fixed once the rings are built). A ring reserves a batch of places per outline but
    /// keeps only the last, so reserved places in no ring are left; those are free for the inner ring, listed ones
    /// are not (one place in two rings would be laid out by both).
    /// </summary>
    public bool InOuterRing { get; set; }

    public Vector3 LocalPosition { get; set; }
}
