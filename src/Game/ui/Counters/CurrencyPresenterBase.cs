using Engine;
using Fernbrook.Meta.Runtime.Economic.Currencies;

namespace Core.UI.Counters;

/// <summary>Listens to one currency from creation to destruction.</summary>
public abstract class CurrencyPresenterBase : Behaviour
{
    public Currency? ObservableCurrency;
    private Currency? _subscribed;

    protected override void OnCreate()
    {
        _subscribed = ObservableCurrency;
        if (_subscribed is not null)
        {
            _subscribed.CountChanged += OnCurrencyCountChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.CountChanged -= OnCurrencyCountChanged;
            _subscribed = null;
        }
    }

    /// <summary>Called with the difference of every change; presenters read the balance itself.</summary>
    protected abstract void OnCurrencyCountChanged(int count);
}
