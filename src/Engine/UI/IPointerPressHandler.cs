namespace Engine.UI;

/// <summary>Told when a pointer goes down on this object (or a child that does not take it itself).</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}
