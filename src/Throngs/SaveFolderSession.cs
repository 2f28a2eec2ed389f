using Engine;
using Engine.Persistence;

namespace Throngs;

/// <summary>
/// What a run that plays on the player's save folder holds for its whole life: the folder's lock (a second copy of
/// the game on the same folder is refused) and the log file there, which keeps every line whole, stack traces
/// included, while standard error shows one line each.
/// </summary>
internal sealed class SaveFolderSession : IDisposable
{
    private readonly SaveFolderLock _lock;
    private readonly FileLogSink? _log;

    private SaveFolderSession(SaveFolderLock folderLock, FileLogSink? log)
    {
        _lock = folderLock;
        _log = log;
        if (log is not null)
        {
            Log.AddSink(log);
        }
    }

    public string Folder => _lock.Folder;

    /// <summary>The log file, or null when the folder would not take one.</summary>
    public string? LogPath => _log?.Path;

    /// <summary>Takes the folder; null, with one line on <paramref name="stderr"/>, when another copy holds it.</summary>
    public static SaveFolderSession? Open(string? saveDir, TextWriter stderr)
    {
        string folder = Path.GetFullPath(saveDir ?? HostOptions.DefaultSaveDirectory());
        if (!SaveFolderLock.TryAcquire(folder, out var held, out string error))
        {
            stderr.WriteLine($"error: {error}");
            return null;
        }

        var log = FileLogSink.Open(folder, out string logError);
        if (log is null)
        {
            stderr.WriteLine($"warning: {logError}");
        }

        return new SaveFolderSession(held!, log);
    }

    /// <summary>Keeps a failure's whole text (its stack trace) in the log file.</summary>
    public void Record(Exception e) => _log?.Write(LogLevel.Error, e.ToString());

    public void Dispose()
    {
        if (_log is not null)
        {
            Log.RemoveSink(_log);
            _log.Dispose();
        }

        _lock.Dispose();
    }
}
