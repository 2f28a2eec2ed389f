/*
 * Grants a set amount of one currency: TakeReward adds Count to the assigned Currency, and throws
 * before adding anything when none is assigned.
 */
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Rewards;

/// <summary>Adds <see cref="Count"/> to a currency.</summary>
[Serializable]
public sealed class CurrencyReward : IReward
{
    public Currency? Currency;
    [ValueRange(0, 1_000_000_000)]
    public int Count;

    public void TakeReward()
    {
        var currency = Currency ?? throw new InvalidOperationException("CurrencyReward has no Currency set.");
        currency.Add(Count);
    }
}
