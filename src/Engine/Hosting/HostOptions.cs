namespace Engine;

/// <summary>Settings shared by every host.</summary>
public sealed class HostOptions
{
    public int Seed { get; init; }

    /// <summary>Seconds per fixed step; the headless host also advances each frame by this.</summary>
    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>Where saves live; null means the platform's data folder for the game.</summary>
    public string? SaveDirectory { get; init; }

    /// <summary>Start from an empty preference store: the old files are set aside (renamed), never deleted.</summary>
    public bool FreshStore { get; init; }

    /// <summary>The level index to start at instead of the saved one (<c>--level</c>); null keeps the saved one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Safe-area insets in pixels (<c>--safe-area</c>), kept as the window changes size; null for none.</summary>
    public ScreenInsets? SafeAreaInsets { get; init; }

    public string Version { get; init; } = "0.0.0";

    public CallbackErrorPolicy ErrorPolicy { get; init; } = CallbackErrorPolicy.LogAndContinue;

    /// <summary>The platform's data folder for the game (XDG data home on Linux).</summary>
    public static string DefaultSaveDirectory()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, "Throngs");
    }
}
