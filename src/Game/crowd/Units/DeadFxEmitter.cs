using _Project.Effects;
using Engine;

namespace _Project.Units;

/// <summary>Death effects of a leader or a unit: a splash in water, a burst out of it, or the hit-death effect.</summary>
public sealed class DeadFxEmitter : Component
{
    [Serialized] internal Transform? _waterFxPoint;
    [Serialized] internal Transform? _lavaFxPoint;

    public void Emit(bool isWater)
    {
        if (isWater)
        {
            FXEmitter.SpawnWaterEffect((_waterFxPoint ?? Transform).Position);
        }
        else
        {
            FXEmitter.SpawnLavaEffect((_lavaFxPoint ?? Transform).Position);
        }
    }

    public void Death() => HitDeathFxPool.Instance?.Show(Transform.Position);
}
