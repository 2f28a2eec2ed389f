/*
 * Holds a single float, reached by type through Settings.Get.
 */
namespace _Project.Configs;

[Serializable]
public sealed class MonsterSettings : SettingsBase
{
    public float PartPercentToDestroy;
}
