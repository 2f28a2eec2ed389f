using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// The shake stage of a virtual camera: smooth pseudo-random wobble of position (in the camera's own axes) and
/// rotation, scaled by <see cref="AmplitudeGain"/> and sped up by <see cref="FrequencyGain"/>. At gain 0 the pose
/// is left exactly as it was. The wobble runs on unscaled time, so a shake still shows while the game is paused.
/// </summary>
[Serializable]
public sealed class CameraNoise
{
    // Three incommensurate sine layers per channel give a wobble that never visibly repeats.
    private static readonly float[] Layers = [1f, 2.17f, 4.31f];
    private static readonly float[] Weights = [0.55f, 0.3f, 0.15f];

    /// <summary>Strength of the shake; 0 is still, 1 is the full profile.</summary>
    public float AmplitudeGain;

    /// <summary>Speed of the shake; 1 is the profile's frequency.</summary>
    public float FrequencyGain = 1f;

    /// <summary>Largest offset along the camera's right, up and forward axes, in world units, at gain 1.</summary>
    public Vector3 PositionAmplitude = new(0.25f, 0.25f, 0f);

    /// <summary>Largest turn about the camera's X, Y and Z axes, in degrees, at gain 1.</summary>
    public Vector3 RotationAmplitude = new(1.5f, 1.5f, 1f);

    /// <summary>Base wobbles per second.</summary>
    public float Frequency = 8f;

    [NonSerialized]
    private float _phase;

    internal void Advance(float unscaledDelta) => _phase += unscaledDelta * Frequency * FrequencyGain;

    internal CameraPose Apply(in CameraPose pose)
    {
        if (AmplitudeGain == 0f)
        {
            return pose;
        }

        var offset = new Vector3(Wave(0), Wave(1), Wave(2)) * PositionAmplitude * AmplitudeGain;
        var turn = new Vector3(Wave(3), Wave(4), Wave(5)) * RotationAmplitude * AmplitudeGain;
        var position = pose.Position + Vector3.Transform(offset, pose.Rotation);
        var rotation = Quaternion.Normalize(pose.Rotation * MathEx.Euler(turn));
        return pose with { Position = position, Rotation = rotation };
    }

    private float Wave(int channel)
    {
        float sum = 0f;
        for (int i = 0; i < Layers.Length; i++)
        {
            float shift = channel * 1.37f + i * 2.71f;
            sum += Weights[i] * MathF.Sin((_phase * Layers[i] + shift) * MathF.Tau);
        }

        return sum;
    }
}
