namespace Engine;

/// <summary>The machine's clock in UTC, so a change of time zone does not move anything.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Shared = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
