using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Prices;

/// <summary>
/// Several prices at once: affordable only when every one is, and then each is paid in order. <see cref="Buy"/>
/// tests nothing, so call it only after <see cref="IsCanBuy"/> (as products do).
/// </summary>
[Serializable]
public sealed class MultiplePrice : IPrice
{
    [Serialized]
    internal IPrice[] _prices = [];

    public MultiplePrice()
    {
    }

    public MultiplePrice(params IPrice[] prices) => _prices = prices;

    public bool IsCanBuy()
    {
        foreach (var price in _prices)
        {
            if (!price.IsCanBuy())
            {
                return false;
            }
        }

        return true;
    }

    public void Buy()
    {
        foreach (var price in _prices)
        {
            price.Buy();
        }
    }
}
