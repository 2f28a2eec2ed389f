/*
 * Priority levels stored as a byte, 1 to 5; the default value 0 matches no name.
 */
namespace EventSystem.Runtime.Bus.Enums;

public enum HandlerPriority : byte
{
    Lowest = 1,
    Low = 2,
    Medium = 3,
    High = 4,
    Highest = 5,
}
