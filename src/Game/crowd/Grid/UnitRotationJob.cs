using System.Numerics;
using Engine.Jobs;

namespace _Project.Navigation;

/// <summary>Per transform: its rotation blends towards its leader's by one factor for all.</summary>
public struct UnitRotationJob : IJobKernel
{
    public Quaternion[] Rotations;
    public Quaternion[] LeaderRotations;
    public bool[] IsEnabled;
    public float Speed;

    public readonly void Execute(int index)
    {
        if (!IsEnabled[index])
        {
            return;
        }

        Rotations[index] = Quaternion.Normalize(Quaternion.Lerp(Rotations[index], LeaderRotations[index], Speed));
    }
}
