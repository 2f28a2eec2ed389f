/*
 * Holds stairs tuning as data only; each minimum is above zero, so a new record's zeros are out of
 * range.
 */
using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class StairsSettings : SettingsBase
{
    [ValueRange(0.01, 10)]
    public float StepHeight;

    [ValueRange(1, SettingsBase.MostUnits)]
    public int UnitsPerStep;

    [ValueRange(0.01, 60)]
    public float UnitFlyDuration;
}
