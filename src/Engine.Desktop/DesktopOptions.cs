namespace Engine.Desktop;

/// <summary>How the desktop host runs: the window size, and the unattended modes (<c>--frames</c>, <c>--screenshot</c>).</summary>
public sealed class DesktopOptions
{
    /// <summary>Stop after this many frames and print the median frame time; null plays until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Forces the window size (screenshots are always taken at this size); null uses the remembered one.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>
    /// Feed the engine a fixed step per frame instead of the wall clock, so a screenshot of frame N shows the same
    /// moment of the game however fast the machine draws.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>
    /// Time every frame phase by phase from the start: the F2 overlay shows from the first frame, and the table of
    /// the frames kept is printed when the window closes.
    /// </summary>
    public bool Profile { get; init; }

    public string Title { get; init; } = "Throngs";

    /// <summary>
    /// Runs each frame after the devices are read and before the engine steps: scripted runs (tests, demos) press
    /// keys or answer the game here, through the same input state and events a player would reach.
    /// </summary>
    public Action<EngineRuntime>? BeforeStep { get; init; }

    /// <summary>Unattended runs measure: no vsync, no frame cap, no remembered placement.</summary>
    public bool Unattended => Frames is not null || ScreenshotPath is not null;
}
