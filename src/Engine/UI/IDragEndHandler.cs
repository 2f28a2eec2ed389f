namespace Engine.UI;

/// <summary>Told when the pointer of a drag that started here lifts.</summary>
public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent e);
}
