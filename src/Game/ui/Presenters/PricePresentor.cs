using Fernbrook.Meta.Runtime.Economic.Prices;

namespace Core.UI.Presenters;

/// <summary>A price panel that can work out by itself whether the price can be paid.</summary>
public sealed class PricePresentor : PriceUI
{
    public void UpdateView(IPrice? price) => UpdateView(price, price?.IsCanBuy() ?? true);

    public void UpdateView(IPrice? price, bool canBuy) => SetPrice(price, canBuy);
}
