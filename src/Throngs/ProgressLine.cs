using System.Diagnostics;
using System.Globalization;

namespace Throngs;

/// <summary>
/// Progress of long work as one line on a terminal, redrawn in place at most four times a second: the phase, how much
/// is done of how much, the rate and the time left. Made with no terminal (a redirected or captured standard error)
/// it does nothing, so the lines scripts read stay exactly as they are. It allocates nothing once made, so it can run
/// inside measured frames.
/// </summary>
public sealed class ProgressLine : IDisposable
{
    private const double RedrawSeconds = 0.25;

    private readonly TextWriter? _terminal;
    private readonly char[] _line = new char[200];
    private string _phase = "";
    private long _total;
    private long _start;
    private long _lastDraw;
    private bool _shown;

    /// <param name="terminal">Standard error when it is a terminal (<see cref="Terminal.Progress"/>), else null.</param>
    public ProgressLine(TextWriter? terminal)
    {
        _terminal = terminal;
    }

    public bool Enabled => _terminal is not null;

    /// <summary>
    /// Starts a phase of <paramref name="total"/> steps (0 when the amount is not known) and shows it. The phase names
    /// what is counted: "matches", "bench: counted frames".
    /// </summary>
    public void Begin(string phase, long total = 0)
    {
        _phase = phase;
        _total = total;
        _start = Stopwatch.GetTimestamp();
        _lastDraw = 0;
        Report(0);
    }

    /// <summary>Says <paramref name="done"/> steps of the phase are done; redraws when a quarter second has passed.</summary>
    public void Report(long done)
    {
        if (_terminal is null)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        if (_lastDraw != 0 && (now - _lastDraw) < RedrawSeconds * Stopwatch.Frequency && !(_total > 0 && done >= _total))
        {
            return;
        }

        _lastDraw = now;
        double seconds = (now - _start) / (double)Stopwatch.Frequency;
        int length = Format(_line, _phase, done, _total, seconds);
        _terminal.Write(_line, 0, length);
        _terminal.Flush();
        _shown = true;
    }

    /// <summary>Takes the line away, so the next output starts on a clean line.</summary>
    public void Clear()
    {
        if (_terminal is not null && _shown)
        {
            _terminal.Write("\r\u001b[K");
            _terminal.Flush();
            _shown = false;
        }
    }

    public void Dispose() => Clear();

    /// <summary>
    /// The line as drawn: a carriage return, the text, and an erase to the end of the line (a shorter line leaves
    /// nothing of the longer one before it). Returns the length written into <paramref name="line"/>.
    /// </summary>
    internal static int Format(Span<char> line, string phase, long done, long total, double seconds)
    {
        var text = new Writer(line);
        text.Add("\r");
        text.Add(phase);
        if (total > 0)
        {
            text.Add(": ");
            text.Add(done);
            text.Add("/");
            text.Add(total);
            if (done > 0 && seconds > 0)
            {
                double rate = done / seconds;
                text.Add(", ");
                text.Add(rate, rate < 10 ? "0.0" : "0");
                text.Add(" a second, ");
                text.AddTime(Math.Max(0, (total - done) / rate));
                text.Add(" left");
            }
        }
        else
        {
            text.Add("... ");
            text.AddTime(seconds);
        }

        text.Add("\u001b[K");
        return text.Length;
    }

    // Appends to a fixed buffer and cuts off what does not fit, never allocating.
    private ref struct Writer(Span<char> buffer)
    {
        private readonly Span<char> _buffer = buffer;

        public int Length { get; private set; }

        public void Add(ReadOnlySpan<char> text)
        {
            int n = Math.Min(text.Length, _buffer.Length - Length);
            text[..n].CopyTo(_buffer[Length..]);
            Length += n;
        }

        public void Add(long value)
        {
            if (value.TryFormat(_buffer[Length..], out int n, default, CultureInfo.InvariantCulture))
            {
                Length += n;
            }
        }

        public void Add(double value, string format)
        {
            if (value.TryFormat(_buffer[Length..], out int n, format, CultureInfo.InvariantCulture))
            {
                Length += n;
            }
        }

        // m:ss, or h:mm:ss from an hour on.
        public void AddTime(double seconds)
        {
            long whole = (long)Math.Min(seconds + 0.5, 360_000);
            long hours = whole / 3600, minutes = whole / 60 % 60, secs = whole % 60;
            if (hours > 0)
            {
                Add(hours);
                Add(":");
                Two(minutes);
            }
            else
            {
                Add(minutes);
            }

            Add(":");
            Two(secs);
        }

        private void Two(long value)
        {
            if (value < 10)
            {
                Add("0");
            }

            Add(value);
        }
    }
}
