namespace Engine.Rendering;

/// <summary>Where a line of world text sits against its object's origin.</summary>
public enum WorldTextAlignment
{
    Left,
    Center,
    Right,
}
