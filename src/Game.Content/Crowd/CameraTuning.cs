using System.Numerics;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Content;

/// <summary>
/// The arena's camera rig (Configs/CameraTuning.json): one follow band per threshold of the camera settings' unit
/// counts, each higher and further back, and how the view glides between them.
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
}
