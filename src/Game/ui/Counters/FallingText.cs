using Engine;
using Engine.Animation;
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

    public void FadeOut() => _animator?.Play(_stateName, 0, 0f);
}
