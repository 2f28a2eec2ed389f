namespace Engine.Tweens;

/// <summary>Which clock a tween runs on.</summary>
public enum TweenUpdate
{
    /// <summary>Scaled frame time: pauses at a time scale of 0.</summary>
    Normal,

    /// <summary>Unscaled frame time: keeps playing at a time scale of 0.</summary>
    Unscaled,
}
