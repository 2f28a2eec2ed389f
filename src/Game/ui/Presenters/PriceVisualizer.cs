/*
 * Bridges the untyped price calls to typed ones, so a subclass handles only its own kind of price.
 */
using Fernbrook.Meta.Runtime.Economic.Prices;

namespace Core.UI.Presenters;

/// <summary>A visualizer of prices of kind <typeparamref name="T"/>.</summary>
public abstract class PriceVisualizer<T> : PriceVisualizerBase
    where T : class, IPrice
{
    /// <summary>
    /// The inner call binds to the typed overload, so it doesn't recurse; null fails the type test.
    /// </summary>
    public override bool CanShowPrice(IPrice? price) => price is T typed && CanShowPrice(typed);

    public virtual bool CanShowPrice(T price) => true;

    public override void Show(IPrice? price, bool canBuy)
    {
        if (price is T typed)
        {
            Show(typed, canBuy);
        }
    }

    public abstract void Show(T price, bool canBuy);
}
