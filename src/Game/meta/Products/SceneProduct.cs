using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Products;

/// <summary>One product in a scene, for buttons: ask whether it can be bought, or buy it.</summary>
public sealed class SceneProduct : Component
{
    public Product Product = new();
    public SceneProductEvents Events = new();

    /// <summary>Fires <c>CanBuy</c> or <c>CannotBuy</c> and says which.</summary>
    public bool CanBuy()
    {
        if (Product.CanBuy())
        {
            Events.CanBuy.Invoke();
            return true;
        }

        Events.CannotBuy.Invoke();
        return false;
    }

    /// <summary>Pays (if there is a price), grants (if there is a reward) and fires <c>Buy</c>; does nothing when unaffordable.</summary>
    public void Buy()
    {
        var price = Product.Price;
        if (price is not null && !price.IsCanBuy())
        {
            return;
        }

        price?.Buy();
        Product.Reward?.TakeReward();
        Events.Buy.Invoke();
    }
}
