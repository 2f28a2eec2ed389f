/*
 * Holds flood tuning as one instance shared by Settings.Get callers.
 */
namespace _Project.Configs;

[Serializable]
public sealed class FloodSettings : SettingsBase
{
    public float KillUnitInterval;

    public float UnitsPerKill;

    public float YOffset;
}
