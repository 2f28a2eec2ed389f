using Fernbrook.Meta.Runtime.Economic.Currencies;
using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Prices;

/// <summary>A number of units of one currency; paying leaves the currency's own rules to clamp the result.</summary>
[Serializable]
public sealed class CurrencyPrice : IPrice
{
    public Currency? Currency;
    [ValueRange(0, 1_000_000_000)]
    public int Count;

    public bool IsCanBuy() => CurrencyOrFail.Count >= Count;

    public void Buy()
    {
        var currency = CurrencyOrFail;
        currency.Add(-(long)Count);
    }

    private Currency CurrencyOrFail => Currency ?? throw new InvalidOperationException("CurrencyPrice has no Currency set.");
}
