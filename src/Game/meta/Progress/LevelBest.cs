namespace Fernbrook.Meta.Runtime.Progress;

/// <summary>
/// The best a player has done on one level, each figure on its own (the biggest crowd may come from another win than
/// the most kills). Stored under "LevelBest." + the level data's name.
/// </summary>
[Serializable]
public sealed class LevelBest
{
    public int Wins;

    /// <summary>The biggest crowd a win ended with.</summary>
    public int Crowd;

    /// <summary>The most rival leaders the player's crowd killed in a win.</summary>
    public int Kills;

    /// <summary>The most whole seconds left on the clock at a win.</summary>
    public int TimeLeft;

    public bool IsCompleted => Wins > 0;
}
