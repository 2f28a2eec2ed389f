using System.Numerics;
using Engine.Jobs;

namespace _Project.Navigation;

/// <summary>Per transform: its 2D steering direction on the floor, normalised, at its leader's speed.</summary>
public struct VelocityCalculationJob : IJobKernel
{
    public Vector2[] UnitsDirection;
    public float[] LeaderSpeeds;
    public bool[] IsEnabled;
    public Vector3[] UnitsSpeed;

    public readonly void Execute(int index)
    {
        if (!IsEnabled[index])
        {
            return;
        }

        var u = UnitsDirection[index];
        var v = new Vector3(u.X, 0, u.Y);
        float length = v.Length();
        UnitsSpeed[index] = length <= 0.00001f ? Vector3.Zero : v / length * LeaderSpeeds[index];
    }
}
