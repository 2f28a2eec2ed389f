/*
 * Offers a price to each visualizer in turn, activating those that accept it and hiding the rest.
 */
using Engine;
using Fernbrook.Meta.Runtime.Economic.Prices;

namespace Core.UI.Presenters;

/// <summary>Shows a price through whichever of its visualizers can show it (several may).</summary>
public class PriceUI : UIBehaviour
{
    [Serialized]
    internal PriceVisualizerBase?[] _prices = [];

    public void SetPrice(IPrice? price, bool canBuy)
    {
        for (int i = 0; i < _prices.Length; i++)
        {
            var visualizer = _prices[i];
            if (visualizer is null)
            {
                continue;
            }

            // The loop doesn't stop at a match, and a price that none accepts leaves the whole
            // panel hidden.
            if (visualizer.CanShowPrice(price))
            {
                visualizer.SetActive(true);
                visualizer.Show(price, canBuy);
            }
            else
            {
                visualizer.SetActive(false);
            }
        }
    }
}
