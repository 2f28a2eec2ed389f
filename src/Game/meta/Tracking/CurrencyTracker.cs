/*
 * Copies currency balances into VariableTracker. Enabling subscribes one handler per entry that
 * has a currency, starting reports the opening balances, and disabling unsubscribes; both reports
 * go through Track.
 */
using Engine;
using Fernbrook.Meta.Runtime.Economic.Currencies;

namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>Feeds the balances of some currencies into the variable tracker, on its first frame and on every change.</summary>
public sealed class CurrencyTracker : Component
{
    public string KeyPrefix = "";

    public TrackedCurrency[] Currencies = [];

    /// <summary>
    /// Keeps the exact delegates that were subscribed, because each lambda is a separate instance
    /// and only that one can be removed again.
    /// </summary>
    private readonly List<(Currency Currency, CurrencyDifferentChange Handler)> _handlers = new();

    public string KeyOf(TrackedCurrency entry) => KeyPrefix + (entry.isUseCustomName ? entry.name : entry.Currency?.Name);

    protected override void OnEnable()
    {
        foreach (var entry in Currencies)
        {
            if (entry?.Currency is { } currency)
            {
                // Ignores the event's argument and lets Track read the full balance, since
                // UpdateValue works out the difference itself.
                CurrencyDifferentChange handler = _ => Track(entry);
                currency.CountChanged += handler;
                _handlers.Add((currency, handler));
            }
        }
    }

    protected override void OnStart()
    {
        foreach (var entry in Currencies)
        {
            Track(entry);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (currency, handler) in _handlers)
        {
            currency.CountChanged -= handler;
        }

        // Without this, the next enable and disable would pile up stale pairs.
        _handlers.Clear();
    }

    private void Track(TrackedCurrency? entry)
    {
        if (entry?.Currency is { } currency)
        {
            VariableTracker.UpdateValue(KeyOf(entry), currency.Count);
        }
    }
}
