namespace Engine.UI;

/// <summary>A font-free measurer: every character is a fixed share of the font size wide. Good enough for headless layout.</summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    public float CharacterWidth { get; init; } = 0.55f;

    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) => text.Length * fontSize * CharacterWidth;

    public float LineHeight(float fontSize, string? font) => fontSize * LineSpacing;
}
