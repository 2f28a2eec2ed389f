using System.Numerics;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Content;

/// <summary>
/// The arena's camera rig (Configs/CameraTuning.json): one follow band per threshold of the camera settings' unit
/// counts, each higher and further back, how the view glides between them, and how it shakes.
/// </summary>
public sealed class CameraTuning : ObjectConfig<CameraTuning>
{
    /// <summary>Each band's place behind and above the player's leader.</summary>
    public Vector3[] BandOffsets = [new(0, 12, -13), new(0, 17, -19), new(0, 24, -27), new(0, 34, -38)];

    /// <summary>Degrees each band looks down past its line to the leader (negative: a little higher, more arena ahead).</summary>
    public float PitchBias = -6f;

    public float FieldOfView = 50f;
    public float FollowDamping = 0.35f;

    /// <summary>Seconds of a glide between two bands.</summary>
    public float BlendSeconds = 1.6f;

    /// <summary>A shake's strength at its start; it eases to nothing over <see cref="ShakeSeconds"/> of real time.</summary>
    public float ShakeStrength = 1.2f;
    public float ShakeSeconds = 0.45f;

    /// <summary>A clash shakes the camera when both crowds have at least this many units, this near the player's leader.</summary>
    public int ShakeBigCrowd = 30;
    public float ShakeClashDistance = 25f;

    /// <summary>The least time between two clash shakes.</summary>
    public float ShakeClashCooldownSeconds = 2.5f;
}
