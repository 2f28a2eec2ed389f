/*
 * Pools AutoReturnToPool effects; being its own type argument gives it separate statics.
 */
namespace _Project.Effects;

public sealed class HitDeathFxPool : FXPool<HitDeathFxPool, AutoReturnToPool>
{
}
