namespace Misc.Entities.DynamicObstacles;

/// <summary>How an obstacle's running time maps to its path parameter.</summary>
public enum AutoModeLoopType
{
    /// <summary>0 → 1 → 0 every 2 units of time.</summary>
    PingPong = 0,

    /// <summary>0 → 1, then back to 0 at once, every unit of time.</summary>
    Repeat = 1,
}
