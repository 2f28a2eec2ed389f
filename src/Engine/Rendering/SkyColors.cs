namespace Engine.Rendering;

/// <summary>The three colours of a gradient sky, from straight up through the horizon to straight down.</summary>
public readonly record struct SkyColors(Color Top, Color Horizon, Color Bottom);
