/*
 * Tells a receiver what it is offered; unset PickData reads as Magnet.
 */
namespace _Project.Effects;

public enum PickableType
{
    Magnet = 0,
    TombStone = 1,
}
