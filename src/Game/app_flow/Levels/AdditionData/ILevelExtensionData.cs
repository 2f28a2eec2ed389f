using System.Text.Json.Serialization;

namespace Main.Levels.AdditionData;

/// <summary>A per-level extra: applied when its level has been built, cleared when the next one has.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$kind")]
[JsonDerivedType(typeof(Background), nameof(Background))]
public interface ILevelExtensionData
{
    void Apply();

    void Clear();
}
