using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Where a frame's time goes, phase by phase (<see cref="FramePhase"/>), over the last <see cref="Capacity"/>
/// frames. Off by default, and then each lap the frame makes is one flag test and nothing else: no clock read, no
/// call, no allocation. On, a lap is one <see cref="Stopwatch.GetTimestamp"/>: laps are contiguous, so each one
/// bills the time since the one before to its phase.
/// <para>
/// <see cref="EngineRuntime.RunFrame"/> opens and commits a frame by itself. A host that does work around it (the
/// window reads devices before and draws after) calls <see cref="BeginHostFrame"/> and <see cref="EndHostFrame"/>
/// around the whole turn instead, and laps its own phases in between.
/// </para>
/// </summary>
public sealed class FrameProfile
{
    /// <summary>Frames kept unless a host asks for another number: ten seconds of a 60 Hz window.</summary>
    public const int DefaultCapacity = 600;

    /// <summary>The most frames a history keeps (16 MB of it): longer runs are summed up over their latest frames.</summary>
    public const int MaxCapacity = 100_000;

    /// <summary>Characters <see cref="Format"/> writes at most, and the header's length.</summary>
    public const int LineLength = 48;

    /// <summary>The column titles above the rows <see cref="Format"/> writes.</summary>
    public const string Header = "phase                 mean us  median us   share";

    private const int PhaseCount = (int)FramePhase.Present + 1;
    private const int AllPhases = (1 << PhaseCount) - 1;
    private const int NameWidth = 20;

    // The summary's rows in the order the frame runs them: one per phase, the fixed steps also as a group around
    // their four parts, and the whole frame last. Immutable, so one table serves every runtime.
    private static readonly Row[] Rows =
    [
        new("input", 0, FramePhase.Input),
        new("starts", 0, FramePhase.Starts),
        new("fixed steps", 0, FramePhase.FixedUpdates, FramePhase.Physics, FramePhase.TriggerPairs, FramePhase.TriggerCallbacks),
        new("fixed updates", 1, FramePhase.FixedUpdates),
        new("physics", 1, FramePhase.Physics),
        new("trigger pairs", 1, FramePhase.TriggerPairs),
        new("trigger callbacks", 1, FramePhase.TriggerCallbacks),
        new("UI pointer", 0, FramePhase.Pointer),
        new("updates", 0, FramePhase.Updates),
        new("routines", 0, FramePhase.Routines),
        new("tweens", 0, FramePhase.Tweens),
        new("animation", 0, FramePhase.Animation),
        new("late updates", 0, FramePhase.LateUpdates),
        new("cameras", 0, FramePhase.Cameras),
        new("visibility", 0, FramePhase.Visibility),
        new("audio", 0, FramePhase.Audio),
        new("scene loads", 0, FramePhase.SceneLoads),
        new("end of frame", 0, FramePhase.EndOfFrame),
        new("draw world", 0, FramePhase.Draw),
        new("draw UI", 0, FramePhase.DrawUi),
        new("present", 0, FramePhase.Present),
        new("frame", 0, AllPhases),
    ];

    private readonly long[] _current = new long[PhaseCount];
    private long[] _history = [];
    private long[] _scratch = [];
    private int _capacity = DefaultCapacity;
    private int _kept;
    private int _next;
    private int _seen;
    private long _last;
    private bool _enabled;
    private bool _open;
    private bool _hostFrame;

    /// <summary>Rows <see cref="Summarize"/> can write at most.</summary>
    public static int RowCount => Rows.Length;

    /// <summary>
    /// Whether frames are timed. Turning it on starts from an empty history (made the first time); turning it off
    /// mid-frame drops that frame.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled)
            {
                return;
            }

            _enabled = value;
            _open = false;
            if (value)
            {
                MakeHistory();
                Clear();
            }
        }
    }

    /// <summary>
    /// How many of the latest frames the history keeps (at least 1, at most <see cref="MaxCapacity"/>: more is taken
    /// as that). Changing it empties the history.
    /// </summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _capacity = Math.Min(value, MaxCapacity);
            _open = false;
            _history = [];
            if (_enabled)
            {
                MakeHistory();
            }

            Clear();
        }
    }

    /// <summary>Frames in the history now (up to <see cref="Capacity"/>).</summary>
    public int FramesKept => _kept;

    /// <summary>Frames committed since profiling was last turned on.</summary>
    public long FramesRecorded { get; private set; }

    /// <summary>Called by <see cref="EngineRuntime.RunFrame"/>: opens a frame unless a host has opened one around it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void BeginFrame()
    {
        // An engine frame still open here was cut short by an error: start again rather than bill the gap.
        if (_enabled && !(_open && _hostFrame))
        {
            Open(hostFrame: false);
        }
    }

    /// <summary>Called by <see cref="EngineRuntime.RunFrame"/>: commits the frame it opened itself.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void EndFrame()
    {
        if (_open && !_hostFrame)
        {
            Commit();
        }
    }

    /// <summary>A host's turn begins: the engine frame inside it and the host's own laps make one frame.</summary>
    public void BeginHostFrame()
    {
        if (_enabled)
        {
            Open(hostFrame: true);
        }
    }

    /// <summary>The host's turn is over: the frame joins the history.</summary>
    public void EndHostFrame()
    {
        if (_open)
        {
            Commit();
        }
    }

    /// <summary>The host's turn ran no frame (a minimised window): nothing of it is kept.</summary>
    public void CancelFrame() => _open = false;

    /// <summary>Bills the time since the last lap (or the frame's start) to <paramref name="phase"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Lap(FramePhase phase)
    {
        if (_open)
        {
            Record(phase);
        }
    }

    /// <summary>Empties the history.</summary>
    public void Clear()
    {
        _kept = 0;
        _next = 0;
        _seen = 0;
        FramesRecorded = 0;
        Array.Clear(_current);
    }

    /// <summary>
    /// Writes the summary of the latest <paramref name="lastFrames"/> frames kept into <paramref name="into"/>
    /// (room for <see cref="RowCount"/>), one row per phase that was timed and the whole frame last; returns the
    /// rows written, 0 when no frame is kept. Allocates nothing.
    /// </summary>
    public int Summarize(Span<PhaseFigures> into, int lastFrames = int.MaxValue)
    {
        int frames = Math.Min(_kept, Math.Max(0, lastFrames));
        if (frames == 0)
        {
            return 0;
        }

        double toUs = 1_000_000.0 / Stopwatch.Frequency;
        double frameMean = Gather(Rows[^1], frames, out _) * toUs;
        int written = 0;
        foreach (var row in Rows)
        {
            if (row.Mask != AllPhases && (row.Mask & _seen) == 0)
            {
                continue;
            }

            double mean = Gather(row, frames, out long median) * toUs;
            into[written++] = new PhaseFigures(row.Name, row.Depth, mean, median * toUs, frameMean > 0 ? mean / frameMean : 0);
        }

        return written;
    }

    /// <summary>
    /// One row as a line of the table under <see cref="Header"/> (at most <see cref="LineLength"/> characters,
    /// invariant culture); returns the characters written. Allocates nothing.
    /// </summary>
    public static int Format(in PhaseFigures row, Span<char> into)
    {
        int at = 0;
        into[..NameWidth].Fill(' ');
        int indent = Math.Min(row.Depth * 2, NameWidth - 1);
        var name = row.Name.AsSpan(0, Math.Min(row.Name.Length, NameWidth - indent));
        name.CopyTo(into[indent..]);
        at += NameWidth;
        at += Right(into[at..], row.MeanUs, 9, "");
        at += Right(into[at..], row.MedianUs, 11, "");
        at += Right(into[at..], row.Share * 100, 8, "%");
        return at;
    }

    /// <summary>The header and one line per row: the table <c>--bench --profile</c> and the window print.</summary>
    public static void WriteTable(TextWriter writer, ReadOnlySpan<PhaseFigures> rows)
    {
        writer.WriteLine(Header);
        Span<char> line = stackalloc char[LineLength];
        foreach (var row in rows)
        {
            writer.WriteLine(line[..Format(row, line)]);
        }
    }

    private static int Right(Span<char> into, double value, int width, string suffix)
    {
        Span<char> digits = stackalloc char[24];
        if (!value.TryFormat(digits, out int length, "F1", CultureInfo.InvariantCulture))
        {
            length = 0;
        }

        int total = Math.Min(width, length + suffix.Length);
        int pad = width - total;
        into[..pad].Fill(' ');
        digits[..(total - suffix.Length)].CopyTo(into[pad..]);
        suffix.AsSpan().CopyTo(into[(pad + total - suffix.Length)..]);
        return width;
    }

    private void Open(bool hostFrame)
    {
        Array.Clear(_current);
        _hostFrame = hostFrame;
        _open = true;
        _last = Stopwatch.GetTimestamp();
    }

    // Made when profiling is turned on, never inside a frame: a measured frame must not pay for it.
    private void MakeHistory()
    {
        if (_history.Length == 0)
        {
            _history = new long[_capacity * PhaseCount];
            _scratch = new long[_capacity];
        }
    }

    private void Record(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _current[(int)phase] += now - _last;
        _last = now;
        _seen |= 1 << (int)phase;
    }

    private void Commit()
    {
        _open = false;
        _current.AsSpan().CopyTo(_history.AsSpan(_next * PhaseCount, PhaseCount));
        _next = (_next + 1) % _capacity;
        _kept = Math.Min(_kept + 1, _capacity);
        FramesRecorded++;
    }

    // Sums the row's phases per frame over the latest frames into the scratch list; returns the mean in ticks and
    // gives the median (the lower one for an even count, as the bench's percentiles take it).
    private double Gather(in Row row, int frames, out long median)
    {
        int first = (_next - frames + _capacity) % _capacity;
        long sum = 0;
        for (int f = 0; f < frames; f++)
        {
            var phases = _history.AsSpan(((first + f) % _capacity) * PhaseCount, PhaseCount);
            long ticks = 0;
            for (int p = 0; p < PhaseCount; p++)
            {
                if ((row.Mask & (1 << p)) != 0)
                {
                    ticks += phases[p];
                }
            }

            _scratch[f] = ticks;
            sum += ticks;
        }

        var values = _scratch.AsSpan(0, frames);
        values.Sort();
        median = values[(frames + 1) / 2 - 1];
        return sum / (double)frames;
    }

    private readonly record struct Row(string Name, int Depth, int Mask)
    {
        public Row(string name, int depth, params ReadOnlySpan<FramePhase> phases)
            : this(name, depth, MaskOf(phases))
        {
        }

        private static int MaskOf(ReadOnlySpan<FramePhase> phases)
        {
            int mask = 0;
            foreach (var p in phases)
            {
                mask |= 1 << (int)p;
            }

            return mask;
        }
    }
}
