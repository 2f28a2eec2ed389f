using Engine;
using Misc.VariableViews.Float;

namespace Core.UI.Counters;

/// <summary>Shows a currency as a fraction of its start count on a float view.</summary>
public sealed class CurrencyProgressPresenter : CurrencyPresenterBase
{
    [Serialized]
    internal FloatView? _progressVisualizer;

    protected override void OnStart() => Refresh();

    protected override void OnCurrencyCountChanged(int count) => Refresh();

    public void Show() => _progressVisualizer?.Enable();

    public void Hide() => _progressVisualizer?.Disable();

    public void OnGameStarted()
    {
        Show();
        Refresh();
    }

    private void Refresh()
    {
        if (_progressVisualizer is null || ObservableCurrency is null)
        {
            return;
        }

        // A start count of 0 has no fraction; the view would get infinity or NaN.
        int start = ObservableCurrency.StartCount;
        _progressVisualizer.SetValue(start == 0 ? 0f : (float)ObservableCurrency.Count / start);
    }
}
