namespace Engine.UI;

/// <summary>Told when a pointer leaves this object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
