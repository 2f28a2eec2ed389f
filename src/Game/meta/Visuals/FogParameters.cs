using Engine;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>A theme's fog; switched off, the theme leaves each level's own fog as it is.</summary>
[Serializable]
public sealed class FogParameters
{
    public bool Enabled;
    public Color Color = Color.White;
    public float StartDistance = 20f;
    public float EndDistance = 120f;
}
