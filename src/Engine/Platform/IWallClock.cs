namespace Engine;

/// <summary>
/// Calendar time, for things that must keep counting while the game is closed (daily rewards). Frame time never
/// comes from here: the host's fixed step drives that.
/// </summary>
public interface IWallClock
{
    /// <summary>The device's calendar clock in UTC: a time-zone change leaves it alone, but the user can move it.</summary>
    DateTime UtcNow { get; }

    /// <summary>
    /// Time since some fixed moment of this process, counted by a clock nobody can set: it never jumps when the
    /// calendar clock is moved. Only differences between two readings mean anything.
    /// </summary>
    TimeSpan Elapsed { get; }
}
