using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Appends every log line, whole (stack traces included), to a text file with the time in front, flushed line by
/// line so a crash keeps what led to it. The game keeps one in its save folder (<see cref="FileName"/>); a file past
/// <see cref="MaxBytes"/> at opening is moved to <c>throngs.log.old</c> first, so the log never grows without end.
/// A file that stops taking lines (a full disk) is given up quietly, never an error out of a log call.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "throngs.log";
    public const long MaxBytes = 4 * 1024 * 1024;

    private StreamWriter? _writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>Opens (or starts) the log in a folder; null, with the reason, when it cannot be written there.</summary>
    public static FileLogSink? Open(string folder, out string error)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
            {
                File.Move(path, path + ".old", overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            error = "";
            return new FileLogSink(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the log '{path}' cannot be written: {e.Message}";
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var writer = _writer;
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture));
            writer.Write(level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" });
            writer.WriteLine(message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not turn every later log line into a failure of its caller.
            _writer = null;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
