using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Economic.Products;

/// <summary>Any reward for any price; a new one is free and grants nothing.</summary>
[Serializable]
public sealed class Product : ProductBase<IReward, IPrice>
{
    public Product()
    {
        _price = new Free();
    }
}
