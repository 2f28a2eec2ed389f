using Engine;

namespace Game.Tests.Meta;

/// <summary>Calendar time that only moves when a test says so; the device clock can also be set apart from time passing.</summary>
internal sealed class ManualClock : IWallClock
{
    public DateTime UtcNow { get; set; } = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public TimeSpan Elapsed { get; private set; } = TimeSpan.FromHours(5);

    /// <summary>Time passes: both clocks move.</summary>
    public void Advance(double seconds)
    {
        UtcNow = UtcNow.AddSeconds(seconds);
        Elapsed += TimeSpan.FromSeconds(seconds);
    }

    /// <summary>The user sets the device clock: the calendar jumps, no time passes.</summary>
    public void SetDeviceClock(double secondsFromNow) => UtcNow = UtcNow.AddSeconds(secondsFromNow);

    /// <summary>The process ends and a new one starts: its monotonic counter begins somewhere else.</summary>
    public void NewProcess() => Elapsed = TimeSpan.FromMinutes(1);
}
