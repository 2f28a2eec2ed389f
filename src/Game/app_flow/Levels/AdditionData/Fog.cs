using Engine;
using Engine.Rendering;

namespace Main.Levels.AdditionData;

/// <summary>The level's fog: switch, colour and distances. Left as set when the level goes.</summary>
[Serializable]
public sealed class Fog : ILevelExtensionData
{
    public bool IsEnable;
    public Color Color = Color.White;
    [ValueRange(0, 100_000)]
    public float StartDistance = 20f;
    [ValueRange(0, 100_000)]
    public float EndDistance = 120f;

    public void Apply()
    {
        RenderSettings.Fog = IsEnable;
        RenderSettings.FogColor = Color;
        RenderSettings.FogStartDistance = StartDistance;
        RenderSettings.FogEndDistance = EndDistance;
    }

    public void Clear()
    {
    }
}
