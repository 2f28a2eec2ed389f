using Fernbrook.Meta.Runtime.Economic.Prices;

namespace Core.UI.Presenters;

/// <summary>A missing or free price; what it shows is static.</summary>
public sealed class FreePriceVisualizer : PriceVisualizerBase
{
    public override bool CanShowPrice(IPrice? price) => price is null or Free;
}
