using System.Globalization;

namespace Engine;

/// <summary>
/// The desktop and headless analytics: each design event is a log line and a line "UTC time, event" appended to
/// <see cref="FileName"/> in the save folder. Nothing leaves the machine. A file that cannot be written is reported
/// once and then left alone; the log lines go on.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.log";

    private bool _fileFailed;

    public bool Initialized { get; private set; }

    public void Initialize()
    {
        if (!Initialized)
        {
            Initialized = true;
            Log.Info("Analytics: design events are kept in " + FileName + " in the save folder.");
        }
    }

    public void DesignEvent(string eventId)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        Log.Info("Analytics event: " + eventId);
        if (_fileFailed)
        {
            return;
        }

        // One line per event, with line breaks taken out so a strange id cannot forge lines.
        string line = App.UtcNow.ToString("u", CultureInfo.InvariantCulture) + " " + eventId.Replace('\n', ' ').Replace('\r', ' ') + "\n";
        try
        {
            string folder = App.PersistentDataPath;
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, FileName), line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Log.Warning("Analytics: cannot write " + FileName + " (" + e.Message + "); events go to the log only.");
        }
    }
}
