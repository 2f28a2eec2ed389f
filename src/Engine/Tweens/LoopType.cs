namespace Engine.Tweens;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play backwards, then forwards, alternating.</summary>
    Yoyo,

    /// <summary>Each pass starts where the last one ended and moves by the same change again.</summary>
    Incremental,
}
