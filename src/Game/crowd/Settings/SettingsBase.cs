namespace _Project.Configs;

/// <summary>Base of the match's tuning records. Records carry data only; a new one holds zeros until designed.</summary>
[Serializable]
public abstract class SettingsBase
{
    /// <summary>
    /// The most units a tuned count may ask for (a pool, a crowd, a spawner): many times what a level plays with, and
    /// still a few megabytes of figures, so a slip of the keyboard fails the load instead of filling the memory.
    /// </summary>
    public const int MostUnits = 20_000;
}
