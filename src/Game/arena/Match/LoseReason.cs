namespace _Project.Levels;

/// <summary>Why a match was lost, as the lose popup tells it.</summary>
public enum LoseReason
{
    /// <summary>Not known (a loss forced from outside the rules).</summary>
    None,

    /// <summary>A rival crowd reached the player's leader.</summary>
    Caught,

    Drowned,

    /// <summary>Fire: the giant's breath, a burning rock, or lava.</summary>
    Burned,

    /// <summary>A thrown rock hit the player's leader.</summary>
    Crushed,

    /// <summary>The countdown ran out while a rival crowd was bigger.</summary>
    TimeUp,

    /// <summary>The countdown ran out on a level whose goal was to destroy every rival, with some still standing.</summary>
    RivalsLeft,
}
