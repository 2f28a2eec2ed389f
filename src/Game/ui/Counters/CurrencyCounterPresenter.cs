using Engine;

namespace Core.UI.Counters;

/// <summary>
/// Shows a currency's balance on a counter: as it is on the first frame (a popup that opens must not count its
/// balance up from nothing, which takes seconds on a rolling counter), and after every change as the counter shows
/// changes.
/// </summary>
public sealed class CurrencyCounterPresenter : CurrencyPresenterBase
{
    [Serialized]
    internal CounterViewBase? _counter;

    protected override void OnStart()
    {
        if (_counter is not null && ObservableCurrency is not null)
        {
            _counter.ShowValue(ObservableCurrency.Count);
        }
    }

    protected override void OnCurrencyCountChanged(int count)
    {
        if (_counter is not null && ObservableCurrency is not null)
        {
            _counter.UpdateValue(ObservableCurrency.Count);
        }
    }
}
