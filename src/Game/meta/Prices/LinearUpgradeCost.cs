using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Prices;

/// <summary>Level times <see cref="CountByLevel"/>: 50, 100, 150… with the default.</summary>
[Serializable]
public sealed class LinearUpgradeCost : IInfinityUpgradePriceAmount
{
    [ValueRange(0, 1_000_000_000)]
    public int CountByLevel = 50;

    public int GetPrice(int level) => level * CountByLevel;
}
