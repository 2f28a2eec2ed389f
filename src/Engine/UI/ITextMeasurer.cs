namespace Engine.UI;

/// <summary>
/// Measures text for layout (wrapping, best fit). The drawing backend installs one that knows its fonts
/// (<see cref="UiSystem.TextMeasurer"/>); headless runs use <see cref="SimpleTextMeasurer"/>. Must not allocate.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text, in the same units as <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font);

    /// <summary>Distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize, string? font);
}
