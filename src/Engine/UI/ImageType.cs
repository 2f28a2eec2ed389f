namespace Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite (or plain rectangle) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/> is drawn.</summary>
    Filled,
}
