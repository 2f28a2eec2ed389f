namespace Fernbrook.Meta.Runtime.Economic.Prices;

/// <summary>How much a level of an endless upgrade costs.</summary>
public interface IInfinityUpgradePriceAmount
{
    int GetPrice(int level);
}
