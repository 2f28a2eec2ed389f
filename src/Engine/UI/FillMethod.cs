namespace Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A quarter turn about the corner given by <see cref="Image.FillOrigin"/>.</summary>
    Radial90,

    /// <summary>A half turn about the middle of the edge given by <see cref="Image.FillOrigin"/>.</summary>
    Radial180,

    /// <summary>A full turn about the centre, starting at the edge given by <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}
