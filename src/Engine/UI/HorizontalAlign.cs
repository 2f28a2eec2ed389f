/*
 * Names three horizontal placements; an unset value reads as Left (0).
 */
namespace Engine.UI;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
