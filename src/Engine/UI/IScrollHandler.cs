namespace Engine.UI;

/// <summary>Told when the mouse wheel turns over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
