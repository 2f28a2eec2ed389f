using Engine;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>
/// A visual theme: sky, fog, the tones of a level's floor and walls, and the scenery that shows only under it (the
/// level's objects with a <see cref="VisualVariant"/> of this theme). A tone with alpha 0 keeps the level's own.
/// </summary>
public class VisualData : Asset
{
    /// <summary>The name the player sees.</summary>
    public string Title = "";

    public SkyParameters Sky = new();
    public FogParameters Fog = new();
    public Color FloorColor = new(1f, 1f, 1f, 0f);
    public Color WallColor = new(1f, 1f, 1f, 0f);

    /// <summary>Ambient light under the theme; alpha 0 keeps the level's.</summary>
    public Color AmbientColor = new(1f, 1f, 1f, 0f);

    /// <summary>The prop the content lines the level's walls with under this theme ("Bush", "Cactus", "Pine"); empty for none.</summary>
    public string Scenery = "";

    /// <summary>The colour of the flat patches scattered on the floor under this theme; alpha 0 for none.</summary>
    public Color PatchColor = new(1f, 1f, 1f, 0f);
}
