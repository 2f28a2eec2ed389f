namespace Main.Levels.AdditionData;

/// <summary>
/// A per-level extra: applied when its level has been built, cleared when the next one has. In a level data file it
/// is an object naming its kind: <c>{ "$type": "Fog", "IsEnable": true }</c>.
/// </summary>
public interface ILevelExtensionData
{
    void Apply();

    void Clear();
}
