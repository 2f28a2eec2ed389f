namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps its reference resolution's proportions, matching width, height or a blend.</summary>
    ScaleWithScreenSize,
}
