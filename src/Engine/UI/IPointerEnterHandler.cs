namespace Engine.UI;

/// <summary>Told when a pointer comes over this object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
