namespace Engine;

/// <summary>Where the game's design events go. The shipped service keeps them on this machine.</summary>
public interface IAnalyticsService
{
    void Initialize();

    void DesignEvent(string eventId);
}
