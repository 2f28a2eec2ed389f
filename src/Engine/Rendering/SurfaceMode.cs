namespace Engine.Rendering;

/// <summary>How a material's colour meets what is behind it.</summary>
public enum SurfaceMode
{
    Opaque,

    /// <summary>Blended by alpha; drawn after opaque things, far to near.</summary>
    Transparent,

    /// <summary>Added to what is behind (glows, sparks).</summary>
    Additive,
}
