namespace Engine;

/// <summary>Opens web pages in the system browser. Hosts supply one; headless runs log instead.</summary>
public interface IBrowser
{
    void Open(Uri url);
}

/// <summary>Application services of one engine: frame rate target, version, folders, quit, the browser.</summary>
public sealed class AppState
{
    private int _targetFrameRate = -1;

    /// <summary>Frames per second the host aims for; -1 means the host's default.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    public string Version { get; set; } = "0.0.0";

    /// <summary>Where the game's read-only data sits (beside the binaries).</summary>
    public string DataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>Where saves live; the host sets it from <c>--save-dir</c> or the platform's data folder.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "throngs");

    /// <summary>The level index the command line asked to start at (<c>--level</c>); null means the saved one.</summary>
    public int? StartLevel { get; set; }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public bool IsFocused { get; internal set; } = true;

    public IBrowser? Browser { get; set; }

    /// <summary>Calendar time (daily rewards); tests put a clock of their own here to move it.</summary>
    public IWallClock Clock { get; set; } = SystemWallClock.Shared;

    /// <summary>Local notifications; the desktop and headless hosts log them.</summary>
    public INotificationService Notifications { get; set; } = new LoggingNotificationService();

    /// <summary>The host's vibration motor or gamepad rumble; null where there is none.</summary>
    public IVibrationDevice? Vibration { get; set; }

    /// <summary>Design events; by default a log line and a line in a file of the save folder, never the network.</summary>
    public IAnalyticsService Analytics { get; set; } = new LocalAnalyticsService();

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused with a warning.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses open in the browser.");
            return false;
        }

        if (Browser is null)
        {
            Log.Info($"Would open {uri} (no browser in this host).");
            return false;
        }

        Browser.Open(uri);
        return true;
    }
}

/// <summary>Static view of the current engine's application services.</summary>
public static class App
{
    private static readonly AppState Idle = new();

    public static AppState State => EngineRuntime.Current?.App ?? Idle;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static string Version => State.Version;

    public static string DataPath => State.DataPath;

    /// <summary>Now, in UTC, from the current engine's clock.</summary>
    public static DateTime UtcNow => State.Clock.UtcNow;

    public static string PersistentDataPath => State.PersistentDataPath;

    public static void Quit(int exitCode = 0) => State.Quit(exitCode);

    public static bool OpenUrl(string url) => State.OpenUrl(url);
}
