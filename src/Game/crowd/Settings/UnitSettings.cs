namespace _Project.Configs;

[Serializable]
public sealed class UnitSettings : SettingsBase
{
    /// <summary>Carried; nothing reads it.</summary>
    public float RotationSpeed;

    /// <summary>Fraction per second by which a leader's follow point turns after the leader.</summary>
    public float LeaderFollowPointRotationSpeed;
}
