using System.Numerics;
using Engine.Jobs;

namespace _Project.Navigation;

/// <summary>
/// Per transform on an elevator: a step along the passage (up its direction or down against it), pulled onto the
/// passage's plane; past the landing's height it leaves at that height.
/// </summary>
public struct ElevatorCalculationJob : IJobKernel
{
    public Vector3[] Positions;
    public int[] UnitElevatorIndex;
    public bool[] IsOnElevator;

    /// <summary>Half the step each unit takes (the kernel takes twice it, so a crowd catches up with its leader).</summary>
    public float[] LeadersSpeed;

    /// <summary>True: going up.</summary>
    public bool[] ElevatorMode;
    public Vector3[] ElevatorDirection;
    public Plane[] ElevatorPlane;
    public Vector3[] ElevatorDownStairs;
    public Vector3[] ElevatorUpStairs;
    public Vector3[] NewPositions;
    public bool[] WasExit;

    public readonly void Execute(int index)
    {
        if (!IsOnElevator[index])
        {
            return;
        }

        int e = UnitElevatorIndex[index];
        bool up = ElevatorMode[index];
        float s = 2 * LeadersSpeed[index];
        var position = Positions[index];
        var direction = up ? ElevatorDirection[e] : -ElevatorDirection[e];
        var plane = ElevatorPlane[e];
        var ahead = position + direction * s;
        var onPlane = ahead - plane.Normal * Plane.DotCoordinate(plane, ahead);
        var towards = onPlane - position;
        float length = towards.Length();
        NewPositions[index] = length > 1e-6f ? position + towards / length * s : position;
        WasExit[index] = false;

        float h = up ? ElevatorUpStairs[e].Y : ElevatorDownStairs[e].Y;
        if ((up && position.Y > h) || (!up && position.Y < h))
        {
            NewPositions[index] = new Vector3(position.X, h, position.Z);
            WasExit[index] = true;
        }
    }
}
