using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// A moving obstacle of a layout's "Obstacles": a "Slider" block that goes from its place to its place plus
/// <see cref="Travel"/> and back, or a "Spinner" of <see cref="Arms"/> bars turning about a post. Both are kinematic
/// bodies: they push leaders aside and shove the neutral units in their way.
/// </summary>
[Serializable]
public sealed class ObstacleLayout
{
    public string Kind = "Slider";
    public Vector3 Position;

    /// <summary>The sliding block, or one spinner arm (its length along x, from the post outwards).</summary>
    public Vector3 Size = new(6, 1.2f, 1);

    /// <summary>Turn about the vertical, in degrees (a slider's block; a spinner's starting angle).</summary>
    public float Yaw;

    /// <summary>A slider's offset at the far end of its run.</summary>
    public Vector3 Travel = new(0, 0, 8);

    public int Arms = 2;

    /// <summary>A slider's runs (there or back) per second; a spinner's turns per second (negative: the other way).</summary>
    public float Speed = 0.25f;

    public Color Color = new(0.86f, 0.36f, 0.28f);

    /// <summary>The part of the run the slider starts at (0 its place, 1 the far end).</summary>
    public float Phase;
}
