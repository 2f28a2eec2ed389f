namespace Engine.Tweens;

/// <summary>Anything with a bare opacity that a tween can fade: canvas groups.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
