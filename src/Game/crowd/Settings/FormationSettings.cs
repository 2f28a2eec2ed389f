namespace _Project.Configs;

[Serializable]
public sealed class FormationSettings : SettingsBase
{
    /// <summary>True: a freed inner place is dropped and the ring closes up; false: it stays as a gap for the next unit.</summary>
    public bool CanShrink;

    /// <summary>False: one growing ring; true: a bounded inner ring plus fixed outer rings.</summary>
    public bool UseUnitCountLimit;

    public int UnitsCountLimit;

    public bool IsIncreaseRadius;

    public float IncreaseRadiusValue;

    /// <summary>Degrees per second of the whole formation's spin.</summary>
    public float RotationSpeed;

    /// <summary>Fraction per second by which places glide to their targets.</summary>
    public float PointsSpeed;

    /// <summary>Fraction per second by which units turn; also the turning of wandering neutral units.</summary>
    public float UnitsFollowRotationSpeed;

    /// <summary>Places made per formation: the most units one formation can place.</summary>
    public int PointsOnStart;
}
