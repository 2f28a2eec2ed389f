using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI;

namespace Core.UI.Counters;

/// <summary>A number that pops out of a counter and fades through its animation state.</summary>
public sealed class FallingText : Component
{
    [Serialized]
    internal Text? _text;
    [Serialized]
    internal AnimationController? _animator;
    [Serialized]
    internal string _stateName = "text_fade";

    /// <summary>Without an animator: seconds over which the text rises and fades by tween (0: it only plays the state).</summary>
    [Serialized]
    internal float _tweenFadeSeconds;

    [Serialized]
    internal float _riseDistance = 60f;

    public Text? Label => _text;

    public void SetText(string text)
    {
        if (_text is not null)
        {
            _text.Value = text;
        }
    }

    public void SetColor(Color color)
    {
        if (_text is not null)
        {
            _text.Color = color;
        }
    }

    public void FadeOut()
    {
        _animator?.Play(_stateName, 0, 0f);
        if (_tweenFadeSeconds > 0f && _text is not null)
        {
            _text.TweenAlpha(0f, _tweenFadeSeconds).SetUnscaled();
            Transform.TweenLocalPositionY(Transform.LocalPosition.Y + _riseDistance, _tweenFadeSeconds).SetUnscaled();
        }
    }
}
