namespace Core.UI.Popups;

/// <summary>A popup the popup graph may decide not to open; <see cref="IsOpen"/> is asked of the template.</summary>
public abstract class PopupWithCondition : Popup
{
    public abstract bool IsOpen { get; }
}
