using Engine;
using Engine.Tweens;

namespace Misc.VariableViews.Float.DifferentTypes;

/// <summary>
/// A fill that slides to its new amount. The value is passed to the tween as it is (not cut to [0, 1]; the image
/// limits what it draws), and the view reacts (hides when full) once the slide ends.
/// </summary>
public sealed class TweenImageFillView : ImageFillView
{
    [Serialized]
    internal float _duration = 0.3f;

    [Serialized]
    internal Ease _ease = Ease.Unset;

    private Tween _fillingTween;

    public override void SetValue(float value) => SetValue(value, _duration, null);

    public void SetValue(float value, Action? onComplete) => SetValue(value, _duration, onComplete);

    public void SetValue(float value, float duration, Action? onComplete)
    {
        _fillingTween.Kill();
        var image = FillingImage;
        if (image is null)
        {
            return;
        }

        _fillingTween = Tweening.To(() => image.FillAmount, v => image.FillAmount = v, value, duration)
            .SetEase(_ease)
            .SetTarget(image)
            .OnComplete(() =>
            {
                OnValueChanged(value);
                onComplete?.Invoke();
            });
    }

    public void SetValueInstantly(float value)
    {
        _fillingTween.Kill();
        if (FillingImage is not null)
        {
            FillingImage.FillAmount = value;
        }

        OnValueChanged(value);
    }

    protected override void OnDestroy() => _fillingTween.Kill();
}
