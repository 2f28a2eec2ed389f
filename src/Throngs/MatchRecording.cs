using System.Numerics;

namespace Throngs;

/// <summary>A seeded match as played: the stick the game read each frame, and the state's hash at each game second.</summary>
internal sealed class MatchRecording
{
    public int Seed { get; init; }

    /// <summary>Fixed frames per game second of the run that made it; a replay must step the same.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>The stick as latched at each frame, frame 0 being the first frame after the start.</summary>
    public List<Vector2> Inputs { get; } = new();

    /// <summary>Hash after game second 1, 2, … (index 0 is second 1).</summary>
    public List<ulong> Hashes { get; } = new();
}
