namespace Engine.UI;

/// <summary>Told when a pointer that went down here lifts, wherever it is then.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}
