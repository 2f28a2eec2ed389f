using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Core.UI.Popups;

/// <summary>
/// The background's look: fades in when opened, fades out and goes when closed, or only fades out while a newer
/// popup covers it. Runs in unscaled time (pause).
/// </summary>
public sealed class PopupBackgroundFade : Behaviour
{
    [Serialized]
    internal CanvasGroup? _group;
    [Serialized]
    internal PopupBackground? _background;
    public float Duration = 0.2f;

    public CanvasGroup? Group
    {
        get => _group;
        set => _group = value;
    }

    public void FadeIn()
    {
        if (_group is null)
        {
            return;
        }

        // Back from under a newer popup it fades in from where it is; a new one from nothing.
        Tweening.Kill(_group);
        if (_group.BlocksRaycasts)
        {
            _group.Alpha = 0;
        }

        _group.BlocksRaycasts = true;
        _group.TweenAlpha(1f, Duration).SetUnscaled();
    }

    public void FadeOutAndDestroy()
    {
        if (_group is null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _group.BlocksRaycasts = false;
        Tweening.Kill(_group);
        if (_background is { IsCovered: true })
        {
            _group.TweenAlpha(0f, Duration).SetUnscaled();
            return;
        }

        _group.TweenAlpha(0f, Duration).SetUnscaled().OnComplete(() => SceneObject.Destroy(SceneObject));
    }
}
