namespace Engine.UI;

/// <summary>Cuts drawing and pointer hits of everything below to this object's screen rectangle (scroll viewports).</summary>
public sealed class RectClip : Component
{
    public RectTransform RectTransform => RectTransform.Of(SceneObject);
}
