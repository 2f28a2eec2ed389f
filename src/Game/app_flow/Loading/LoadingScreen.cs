using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Core.Loading;

/// <summary>
/// The start-up screen: a progress bar and a percentage text over the operations it runs. It shows and hides at once;
/// progress moves in equal steps per finished operation, however long each takes.
/// </summary>
public sealed class LoadingScreen : OperationScreen
{
    [Serialized]
    internal Slider? _slider;

    [Serialized]
    internal string _sliderTextFormat = "Loading {0}%...";

    [Serialized]
    internal Text? _sliderText;

    /// <summary>The value last shown, in [0, 1].</summary>
    public float Value { get; private set; }

    public void SetValue(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        if (_slider is not null)
        {
            _slider.Value = Value;
        }

        if (_sliderText is not null)
        {
            _sliderText.Value = string.Format(CultureInfo.InvariantCulture, _sliderTextFormat, (int)(Value * 100f));
        }
    }

    private protected override IEnumerator Run(IReadOnlyList<IAsyncOperation> operations, OperationExecutor executor)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1;
            _canvasGroup.BlocksRaycasts = true;
        }

        SetValue(0);
        int completed = 0;
        for (int i = 0; i < operations.Count; i++)
        {
            var work = executor.Execute([operations[i]]);
            while (work.MoveNext())
            {
                yield return work.Current;
            }

            completed++;
            SetValue((float)completed / operations.Count);
        }

        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0;
            _canvasGroup.BlocksRaycasts = false;
        }
    }
}
