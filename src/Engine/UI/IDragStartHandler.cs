namespace Engine.UI;

/// <summary>Told once when a pointer pressed here has moved further than the drag threshold.</summary>
public interface IDragStartHandler
{
    void OnDragStart(PointerEvent e);
}
