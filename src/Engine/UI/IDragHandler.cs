namespace Engine.UI;

/// <summary>Told every frame a drag that started here moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
