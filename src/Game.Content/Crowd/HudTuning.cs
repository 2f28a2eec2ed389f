using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Content;

/// <summary>The match HUD's timings (Configs/HudTuning.json).</summary>
public sealed class HudTuning : ObjectConfig<HudTuning>
{
    /// <summary>Seconds between two refreshes of the score table, and of a row sliding to its new place.</summary>
    public float ScoreRefreshSeconds = 0.5f;
    public float ScoreMoveSeconds = 0.3f;
}
