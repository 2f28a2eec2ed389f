/*
 * Holds one monster tuning value, a fraction bounded to 0..1: a quarter is 0.25, not 25.
 */
using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class MonsterSettings : SettingsBase
{
    [ValueRange(0, 1)]
    public float PartPercentToDestroy;
}
