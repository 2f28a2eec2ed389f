using Main.Levels.AdditionData;

namespace Main.Levels.Data;

/// <summary>One per-level extra, of the kind chosen by the designer.</summary>
[Serializable]
public sealed class AdditionData
{
    public ILevelExtensionData? ExtensionData;
}
