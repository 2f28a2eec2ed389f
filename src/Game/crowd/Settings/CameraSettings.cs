using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class CameraSettings : SettingsBase
{
    /// <summary>Ascending crowd-size thresholds, one per player camera.</summary>
    [ValueRange(0, SettingsBase.MostUnits)]
    public int[] UnitCounts = [];
}
