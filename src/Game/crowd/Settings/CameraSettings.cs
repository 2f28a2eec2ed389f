namespace _Project.Configs;

[Serializable]
public sealed class CameraSettings : SettingsBase
{
    /// <summary>Ascending crowd-size thresholds, one per player camera.</summary>
    public int[] UnitCounts = [];
}
