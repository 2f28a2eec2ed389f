using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class FormationSettings : SettingsBase
{
    /// <summary>True: a freed inner place is dropped and the ring closes up; false: it stays as a gap for the next unit.</summary>
    public bool CanShrink;

    /// <summary>False: one growing ring; true: a bounded inner ring plus fixed outer rings.</summary>
    public bool UseUnitCountLimit;

    [ValueRange(1, SettingsBase.MostUnits)]
    public int UnitsCountLimit;

    public bool IsIncreaseRadius;

    [ValueRange(0, 100)]
    public float IncreaseRadiusValue;

    /// <summary>Degrees per second of the whole formation's spin.</summary>
    [ValueRange(0, 1000)]
    public float RotationSpeed;

    /// <summary>Fraction per second by which places glide to their targets.</summary>
    [ValueRange(0.01, 1000)]
    public float PointsSpeed;

    /// <summary>Fraction per second by which units turn; also the turning of wandering neutral units.</summary>
    [ValueRange(0, 1000)]
    public float UnitsFollowRotationSpeed;

    /// <summary>Places made per formation: the most units one formation can place.</summary>
    [ValueRange(0, SettingsBase.MostUnits)]
    public int PointsOnStart;
}
