namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives log lines. Sinks are called on the thread that logs; keep them cheap.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine's log: info, warning and error lines sent to every registered sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            for (int i = 0; i < Sinks.Count; i++)
            {
                Sinks[i].Write(level, message);
            }
        }
    }
}

/// <summary>Keeps lines in memory; tests read them, the soak counts errors.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public int Count(LogLevel level)
    {
        lock (_lines)
        {
            return _lines.Count(l => l.Level == level);
        }
    }

    public bool Contains(string text)
    {
        lock (_lines)
        {
            return _lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }
}

/// <summary>
/// Writes lines to a text writer (standard error by default) with the level in front. A message of several lines
/// (a stack trace) is cut to its first; with <see cref="DetailsFile"/> set, the line says where the whole text is.
/// </summary>
public sealed class TextLogSink(TextWriter writer, LogLevel minimum = LogLevel.Info) : ILogSink
{
    /// <summary>Where the whole of a cut message can be read (the log file), or null.</summary>
    public string? DetailsFile { get; set; }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        int cut = message.IndexOf('\n');
        if (cut >= 0)
        {
            message = message[..cut].TrimEnd('\r') + (DetailsFile is { } file ? $" (the whole report is in {file})" : "");
        }

        writer.WriteLine(level switch
        {
            LogLevel.Error => "error: " + message,
            LogLevel.Warning => "warning: " + message,
            _ => message,
        });
    }
}
