/*
 * Closes FXPool over itself and AutoReturnToPool, adding no members.
 */
namespace _Project.Effects;

public sealed class BloodPool : FXPool<BloodPool, AutoReturnToPool>
{
}
