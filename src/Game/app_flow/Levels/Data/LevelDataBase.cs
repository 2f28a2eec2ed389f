using Engine;

namespace Main.Levels.Data;

/// <summary>One entry of the level lists: what to build, plus per-level extras applied once it is built.</summary>
public abstract class LevelDataBase : Asset
{
    public AdditionData[] AdditionsData = [];

    /// <summary>The level's own name, as the player reads it ("The Spiral"); empty falls back to the asset's name.</summary>
    public string Title = "";

    /// <summary>What the level asks of the player, shown before the match; empty keeps the general hint.</summary>
    public string Hint = "";

    /// <summary>
    /// The crowds a win must end with for a second and a third star, in that order; with none, a win is one star.
    /// </summary>
    [ValueRange(0, 1_000_000)]
    public int[] StarCrowds = [];

    /// <summary>The name the player reads.</summary>
    public string DisplayName => string.IsNullOrWhiteSpace(Title) ? Name : Title;
}
