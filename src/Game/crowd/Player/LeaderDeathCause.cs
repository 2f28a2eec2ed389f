namespace _Project.Units;

/// <summary>How a leader died: reached by a rival crowd, drowned, burned (fire or lava) or hit by a rock.</summary>
public enum LeaderDeathCause
{
    None,
    Caught,
    Drowned,
    Burned,
    Crushed,
}
