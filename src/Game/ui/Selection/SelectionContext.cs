using Engine;

namespace Core.UI.Selection;

/// <summary>Which of a list's items is selected: selecting one deselects the one before.</summary>
public sealed class SelectionContext : Component
{
    public SelectionItem? PreviewSelected;

    public void Select(SelectionItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        PreviewSelected?.Deselected.Invoke();
        item.Selected.Invoke();
        PreviewSelected = item;
    }

    public void Deselect(SelectionItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (ReferenceEquals(PreviewSelected, item))
        {
            item.Deselected.Invoke();
            PreviewSelected = null;
        }
    }
}
