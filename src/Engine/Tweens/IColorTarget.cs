namespace Engine.Tweens;

/// <summary>Anything with a colour that a tween can fade or tint: images, materials, text labels, sprites.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
