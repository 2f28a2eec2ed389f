/*
 * By default accepts no price and draws nothing; subclasses override CanShowPrice to be shown.
 */
using Fernbrook.Meta.Runtime.Economic.Prices;

namespace Core.UI.Presenters;

/// <summary>Shows one kind of price.</summary>
public abstract class PriceVisualizerBase : UIBehaviour
{
    public virtual bool CanShowPrice(IPrice? price) => false;

    public virtual void Show(IPrice? price, bool canBuy)
    {
    }
}
