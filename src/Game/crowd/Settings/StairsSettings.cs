/*
 * Holds stair tuning; UnitsPerStep takes whole numbers only.
 */
namespace _Project.Configs;

[Serializable]
public sealed class StairsSettings : SettingsBase
{
    public float StepHeight;

    public int UnitsPerStep;

    public float UnitFlyDuration;
}
