using Engine;
using Utils.Triggers.Actions;

namespace _Project.Effects;

/// <summary>Raises dust at its own place: a piece of the arena (a gate) moving.</summary>
public sealed class StepPartFxAction : ActionBase
{
    public override void Fire() => FXEmitter.SpawnStepPartFx(Transform.Position);
}
