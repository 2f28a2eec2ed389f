using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Misc.RootProviders.Runtime;

namespace Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;

/// <summary>Fades a canvas group between a hidden and a shown alpha; hidden means switched off at the hidden alpha.</summary>
[Serializable]
public sealed class CanvasGroupRoot : UIRootProvider
{
    [Serialized]
    internal CanvasGroup? _canvasGroup;

    /// <summary>x: the hidden alpha, y: the shown alpha.</summary>
    [Serialized]
    internal Vector2 _minMaxValues = new(0f, 1f);

    [Serialized]
    internal float _animationDuration = 0.2f;

    private Tween _fade;

    public CanvasGroupRoot()
    {
    }

    public CanvasGroupRoot(CanvasGroup canvasGroup)
    {
        _canvasGroup = canvasGroup;
    }

    public override SceneObject? Root => EngineObject.Exists(_canvasGroup) ? _canvasGroup.SceneObject : null;

    /// <summary>Switched on and fully at the shown alpha; a group caught between the two counts as hidden.</summary>
    public override bool IsActive
        => Root is { ActiveSelf: true } && FloatComparison.Approximately(_canvasGroup!.Alpha, _minMaxValues.Y);

    public override void Reset(SceneObject parent)
    {
        if (!EngineObject.Exists(_canvasGroup))
        {
            // Roots usually start hidden, so look at switched-off children too.
            _canvasGroup = parent.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        }
    }

    public override bool IsValid() => EngineObject.Exists(_canvasGroup);

    protected override void ShowOverride(Action onComplete)
    {
        if (!EngineObject.Exists(_canvasGroup))
        {
            onComplete();
            return;
        }

        _canvasGroup.Alpha = _minMaxValues.X;
        _canvasGroup.SceneObject.SetActive(true);
        Fade(_minMaxValues.Y, onComplete);
    }

    protected override void HideOverride(Action onComplete)
    {
        if (!EngineObject.Exists(_canvasGroup))
        {
            onComplete();
            return;
        }

        Fade(_minMaxValues.X, onComplete);
    }

    protected override void OnEnabled(Action? onComplete)
    {
        SetAlpha(_minMaxValues.Y);
        onComplete?.Invoke();
    }

    protected override void OnDisabled(Action? onComplete)
    {
        SetAlpha(_minMaxValues.X);
        onComplete?.Invoke();
    }

    private void Fade(float to, Action onComplete)
    {
        // A new transition replaces a running one rather than fighting it over the alpha.
        _fade.Kill();
        // Interface fades run in real time: a pause menu shows and hides while the game is frozen.
        _fade = _canvasGroup!.TweenAlpha(to, _animationDuration).SetUnscaled().OnComplete(onComplete);
    }

    private void SetAlpha(float alpha)
    {
        if (EngineObject.Exists(_canvasGroup))
        {
            _fade.Kill();
            _canvasGroup.Alpha = alpha;
        }
    }
}
