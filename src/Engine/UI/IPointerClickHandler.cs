namespace Engine.UI;

/// <summary>Told when a pointer went down and lifted over this object without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
