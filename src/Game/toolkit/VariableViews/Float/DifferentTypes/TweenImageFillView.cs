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

        // The tween's calls are made once and read what they need from fields: a bar that steps every second
        // allocates nothing.
        _get ??= ReadFill;
        _set ??= WriteFill;
        _completed ??= Completed;
        _target = value;
        _onComplete = onComplete;
        _fillingTween = Tweening.To(_get, _set, value, duration)
            .SetEase(_ease)
            .SetTarget(image)
            .OnComplete(_completed);
    }

    private Func<float>? _get;
    private Action<float>? _set;
    private Action? _completed;
    private float _target;
    private Action? _onComplete;

    private float ReadFill() => FillingImage?.FillAmount ?? 0f;

    private void WriteFill(float value)
    {
        if (FillingImage is not null)
        {
            FillingImage.FillAmount = value;
        }
    }

    private void Completed()
    {
        var then = _onComplete;
        _onComplete = null;
        OnValueChanged(_target);
        then?.Invoke();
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
