/*
 * Names three vertical positions; Top is the default value.
 */
namespace Engine.UI;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
