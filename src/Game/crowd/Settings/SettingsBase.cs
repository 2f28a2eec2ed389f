namespace _Project.Configs;

/// <summary>Base of the match's tuning records. Records carry data only; a new one holds zeros until designed.</summary>
[Serializable]
public abstract class SettingsBase
{
}
