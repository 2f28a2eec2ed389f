using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Core.UI.Popups;

/// <summary>The background's look: fades in when opened, fades out and goes when closed. Runs in unscaled time (pause).</summary>
public sealed class PopupBackgroundFade : Behaviour
{
    [Serialized]
    internal CanvasGroup? _group;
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

        _group.Alpha = 0;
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
        _group.TweenAlpha(0f, Duration).SetUnscaled().OnComplete(() => SceneObject.Destroy(SceneObject));
    }
}
