using System.Numerics;
using _Project.Teams;

namespace _Project.Effects;

/// <summary>What a pick-up hands its receiver.</summary>
public sealed class PickData
{
    public PickableType Type;
    public TeamSettings? Team;
    public float Radius;
    public float Duration;
    public Vector3 Position;
}
