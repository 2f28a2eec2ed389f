using Fernbrook.Meta.Runtime.Economic.Currencies;
using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Rewards;

/// <summary>An upgrade level that pays out a currency when it is bought (the daily reward's days).</summary>
[Serializable]
public sealed class CurrencyUpgradeReward : UpgradeReward
{
    public Currency? Currency;
    [ValueRange(0, 1_000_000_000)]
    public int Count;

    public override void TakeReward()
    {
        var currency = Currency ?? throw new InvalidOperationException("CurrencyUpgradeReward has no Currency set.");
        currency.Add(Count);
    }
}
