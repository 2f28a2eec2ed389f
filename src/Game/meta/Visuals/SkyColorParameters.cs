using Engine;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>A named colour band of a sky: from one colour to another over a distance.</summary>
[Serializable]
public sealed class SkyColorParameters
{
    public string Name = "";
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public float Distance;
}
