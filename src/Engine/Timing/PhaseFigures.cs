namespace Engine;

/// <summary>
/// One row of a <see cref="FrameProfile"/> summary: a phase (or a group of phases, such as the fixed steps, or the
/// whole frame) with its mean and median microseconds per frame and its share of the mean frame.
/// </summary>
public readonly record struct PhaseFigures(string Name, int Depth, double MeanUs, double MedianUs, double Share);
