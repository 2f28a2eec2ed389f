using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Economic.Products;

/// <summary>A price paired with a reward.</summary>
public interface IProduct
{
    IReward? Reward { get; }

    IPrice? Price { get; }

    bool CanBuy();

    /// <summary>Pays and then grants, or does nothing and returns false when the price cannot be paid.</summary>
    bool TryBuy();
}
