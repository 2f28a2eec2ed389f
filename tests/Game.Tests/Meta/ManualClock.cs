using Engine;

namespace Game.Tests.Meta;

/// <summary>Calendar time that only moves when a test says so.</summary>
internal sealed class ManualClock : IWallClock
{
    public DateTime UtcNow { get; set; } = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public void Advance(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);
}
