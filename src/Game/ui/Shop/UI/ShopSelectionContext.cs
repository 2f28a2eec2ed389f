/*
 * Keeps at most one item of a shop panel selected: OnStart picks up an item whose target already
 * reports itself selected and hides the markers of the others, and Select moves the selection on.
 */
using Engine;

namespace Fernbrook.Meta.Runtime.Shop.UI;

/// <summary>Which item of a shop panel is selected: its target is selected and its marker shown.</summary>
public sealed class ShopSelectionContext : Component
{
    public List<ShopItemUI> Context = new();
    private ShopItemUI? _selected;

    public ShopItemUI? Selected => _selected;

    protected override void OnStart()
    {
        for (int i = 0; i < Context.Count; i++)
        {
            var itemUI = Context[i];
            if (itemUI.Item?.Selected is { } target && target.IsSelected())
            {
                Select(itemUI);
            }
            else
            {
                itemUI.Selection?.SetActive(false);
            }
        }
    }

    public void Select(ShopItemUI itemUI)
    {
        ArgumentNullException.ThrowIfNull(itemUI);
        // The old item is released before the new one is selected, so choosing the current item
        // again still ends with it selected.
        if (_selected is not null)
        {
            _selected.Item?.Selected?.Deselect();
            _selected.Selection?.SetActive(false);
        }

        itemUI.Item?.Selected?.Select();
        itemUI.Selection?.SetActive(true);
        _selected = itemUI;
    }
}
