namespace _Project.Effects;

public sealed class NumberFxPool : FXPool<NumberFxPool, NumberFx>
{
}
