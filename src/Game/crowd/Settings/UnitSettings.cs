using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class UnitSettings : SettingsBase
{
    /// <summary>Carried; nothing reads it.</summary>
    [ValueRange(0, 1000)]
    public float RotationSpeed;

    /// <summary>Fraction per second by which a leader's follow point turns after the leader.</summary>
    [ValueRange(0, 1000)]
    public float LeaderFollowPointRotationSpeed;
}
