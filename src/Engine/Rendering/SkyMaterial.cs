namespace Engine.Rendering;

/// <summary>A sky drawn as a vertical gradient behind everything; <see cref="Material.Texture"/> may name a panorama instead.</summary>
public sealed class SkyMaterial : Material
{
    public Color Top = new(0.32f, 0.55f, 0.9f);

    public Color Horizon = new(0.75f, 0.85f, 0.95f);

    public Color Bottom = new(0.45f, 0.45f, 0.48f);

    public override Material Clone()
    {
        var copy = new SkyMaterial();
        copy.CopyFrom(this);
        copy.Top = Top;
        copy.Horizon = Horizon;
        copy.Bottom = Bottom;
        return copy;
    }
}
