using Engine;

namespace Core.UI.Counters;

/// <summary>Shows a currency's balance on a counter: on the first frame and after every change.</summary>
public sealed class CurrencyCounterPresenter : CurrencyPresenterBase
{
    [Serialized]
    internal CounterViewBase? _counter;

    protected override void OnStart() => Refresh();

    protected override void OnCurrencyCountChanged(int count) => Refresh();

    private void Refresh()
    {
        if (_counter is not null && ObservableCurrency is not null)
        {
            _counter.UpdateValue(ObservableCurrency.Count);
        }
    }
}
