namespace Misc.RootProviders.Runtime.Effects;

/// <summary>Which clock a transition tween runs on.</summary>
public enum TweenUpdate
{
    /// <summary>Scaled game time, every frame.</summary>
    Normal,

    /// <summary>Unscaled time: runs while the game is paused.</summary>
    Unscaled,
}
