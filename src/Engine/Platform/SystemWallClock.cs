using System.Diagnostics;

namespace Engine;

/// <summary>The machine's clock in UTC, so a change of time zone does not move anything, and its monotonic counter.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Shared = new();

    private readonly long _origin = Stopwatch.GetTimestamp();

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_origin);
}
