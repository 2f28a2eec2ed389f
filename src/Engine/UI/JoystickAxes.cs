/*
 * Selects which joystick axes count; a dropped one is zeroed before the dead-zone test.
 */
namespace Engine.UI;

public enum JoystickAxes
{
    Both,
    HorizontalOnly,
    VerticalOnly,
}
