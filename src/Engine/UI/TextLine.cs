namespace Engine.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: a range of its value and its measured width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
