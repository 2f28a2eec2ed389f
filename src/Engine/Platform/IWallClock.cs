namespace Engine;

/// <summary>
/// Calendar time, for things that must keep counting while the game is closed (daily rewards). Frame time never
/// comes from here: the host's fixed step drives that.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
