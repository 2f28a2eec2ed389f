using Engine;
using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Economic.Products;

/// <summary>A product whose reward and price are of the given kinds, both set by the designer.</summary>
[Serializable]
public abstract class ProductBase<TReward, TPrice> : IProduct
    where TReward : class, IReward
    where TPrice : class, IPrice
{
    [Serialized]
    internal TReward? _reward;

    [Serialized]
    internal TPrice? _price;

    public virtual TReward? Reward
    {
        get => _reward;
        set => _reward = value;
    }

    public virtual TPrice? Price
    {
        get => _price;
        set => _price = value;
    }

    IReward? IProduct.Reward => Reward;

    IPrice? IProduct.Price => Price;

    /// <summary>Whether the price can be paid now; a product without a price costs nothing, as in a scene product.</summary>
    public virtual bool CanBuy() => Price?.IsCanBuy() ?? true;

    public virtual bool TryBuy()
    {
        if (!CanBuy())
        {
            return false;
        }

        // Payment always comes before the reward.
        Price?.Buy();
        Reward?.TakeReward();
        return true;
    }
}
