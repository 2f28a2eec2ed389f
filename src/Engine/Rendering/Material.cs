using System.Numerics;
namespace Engine.Rendering;

/// <summary>
/// How a surface looks. Materials are shared by reference: thousands of units holding one material are drawn as
/// one batch, and changing a shared material changes every one of them. Give a renderer its own look with
/// <see cref="Clone"/> (or <see cref="MeshRenderer.MakeMaterialUnique"/>). Loadable as a JSON asset.
/// </summary>
public class Material : Asset
{
    public Color Color = Color.White;

    /// <summary>A texture by name, which the backend loads or generates; null for a plain colour.</summary>
    public string? Texture;

    public Vector2 TextureScale = Vector2.One;

    public Vector2 TextureOffset = Vector2.Zero;

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission = Color.Black;

    public SurfaceMode Surface = SurfaceMode.Opaque;

    /// <summary>Ignore lights and fog shading: the colour is drawn as it is.</summary>
    public bool Unlit;

    public bool DoubleSided;

    public Material()
    {
    }

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>Used where a renderer has no material. Shared by everything: do not change it.</summary>
    public static Material Default { get; } = new(new Color(0.8f, 0.8f, 0.8f), "Default");

    /// <summary>Blended (by its surface mode or because its colour is not fully opaque), so drawn after opaque things.</summary>
    public bool IsTransparent => Surface != SurfaceMode.Opaque || Color.A < 0.999f;

    public float Alpha
    {
        get => Color.A;
        set => Color.A = value;
    }

    /// <summary>A new material with the same look, its own from now on.</summary>
    public virtual Material Clone()
    {
        var copy = new Material();
        copy.CopyFrom(this);
        return copy;
    }

    protected void CopyFrom(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Emission = source.Emission;
        Surface = source.Surface;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
    }
}
