namespace Engine.Animation;

/// <summary>What a figure model is doing, written by the game on its <see cref="AnimationController"/> and shown by the renderer.</summary>
public enum FigurePose
{
    /// <summary>Standing: a slow sway of its own.</summary>
    Idle,

    /// <summary>Running: legs and arms swing on the shared game clock, so a crowd runs in step.</summary>
    Run,
}
