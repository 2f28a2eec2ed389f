namespace Engine;

/// <summary>
/// Keeps the last lines of the log, oldest first, for a crash report. It stores the logged strings as they come
/// (no copy, no formatting), so it costs nothing on a frame that logs nothing and little on one that does.
/// </summary>
public sealed class RecentLogLines(int capacity = 40) : ILogSink
{
    private readonly (LogLevel Level, string Message)[] _ring = new (LogLevel, string)[Math.Max(1, capacity)];
    private int _next;
    private int _count;

    public void Write(LogLevel level, string message)
    {
        lock (_ring)
        {
            _ring[_next] = (level, message);
            _next = (_next + 1) % _ring.Length;
            _count = Math.Min(_count + 1, _ring.Length);
        }
    }

    /// <summary>The kept lines, oldest first, each with its level in front as the console shows it.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_ring)
        {
            var lines = new string[_count];
            for (int i = 0; i < _count; i++)
            {
                var (level, message) = _ring[(_next - _count + i + _ring.Length) % _ring.Length];
                lines[i] = level switch
                {
                    LogLevel.Error => "error: " + message,
                    LogLevel.Warning => "warning: " + message,
                    _ => message,
                };
            }

            return lines;
        }
    }
}
