namespace Game.Content;

/// <summary>What wins a level's match.</summary>
public enum MatchGoal
{
    /// <summary>Outlast the clock with no rival crowd bigger than the player's.</summary>
    BiggestCrowd,

    /// <summary>Destroy every rival leader before the clock runs out.</summary>
    DestroyRivals,
}
