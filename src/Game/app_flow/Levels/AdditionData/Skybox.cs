using Engine.Rendering;

namespace Main.Levels.AdditionData;

/// <summary>The level's sky material. Our renderer has one sky path, so the world's sky material is what is set.</summary>
[Serializable]
public sealed class Skybox : ILevelExtensionData
{
    public Material? Material;

    public void Apply() => RenderSettings.Skybox = Material;

    public void Clear()
    {
    }
}
