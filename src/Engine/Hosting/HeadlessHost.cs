namespace Engine;

/// <summary>
/// Runs the engine with no window and no audio: every frame advances by the fixed step, scaled and unscaled time
/// alike, so a run depends only on its seed and inputs, never on the machine's speed.
/// </summary>
public sealed class HeadlessHost(HostOptions options) : GameHost(options)
{
    public HeadlessHost(int seed = 0, string? saveDirectory = null)
        : this(new HostOptions { Seed = seed, SaveDirectory = saveDirectory })
    {
    }

    /// <summary>Runs one fixed-length frame.</summary>
    public void Step() => Step(Options.FixedDeltaTime);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Runtime.App.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }
}
