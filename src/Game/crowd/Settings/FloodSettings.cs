/*
 * Holds flood tuning as data only; a new record's zero KillUnitInterval lies below its 0.01
 * minimum.
 */
using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class FloodSettings : SettingsBase
{
    [ValueRange(0.01, 60)]
    public float KillUnitInterval;

    [ValueRange(0, SettingsBase.MostUnits)]
    public float UnitsPerKill;

    [ValueRange(-100, 100)]
    public float YOffset;
}
