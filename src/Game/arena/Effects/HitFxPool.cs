/*
 * Shares its effect type with HitDeathFxPool but not its pool or instance.
 */
namespace _Project.Effects;

public sealed class HitFxPool : FXPool<HitFxPool, AutoReturnToPool>
{
}
