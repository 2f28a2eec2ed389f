using Engine;
using Engine.Rendering;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>A theme's sky: its material (a sky gradient) and named colour bands for effects that want them.</summary>
[Serializable]
public sealed class SkyParameters
{
    public bool Enabled;
    public Material? Material;
    public List<SkyColorParameters> Colors = new();
}
