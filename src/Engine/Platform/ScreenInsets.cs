namespace Engine;

/// <summary>Distances in pixels from the screen's left, top, right and bottom edges to the safe area.</summary>
public readonly record struct ScreenInsets(float Left, float Top, float Right, float Bottom)
{
    public bool IsZero => Left == 0f && Top == 0f && Right == 0f && Bottom == 0f;
}
