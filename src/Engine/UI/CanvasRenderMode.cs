namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene in screen pixels, laid out against the scaled screen.</summary>
    ScreenSpace,

    /// <summary>A panel placed in the world by the canvas object's transform (labels over characters).</summary>
    WorldSpace,
}
