using Engine;

namespace Utils.Triggers.Actions;

/// <summary>
/// Fires its action by chance. The draw is 0 to 99 against <see cref="PercentageChance"/> - 1, so 100 fires 99 times
/// in 100 and 1 never fires; designers have tuned their chances to this.
/// </summary>
public class RandomChanceAction : ActionBase
{
    public int PercentageChance;
    [Serialized]
    internal ActionBase? _action;

    public override void Fire()
    {
        if (Rng.Range(0, 100) < PercentageChance - 1)
        {
            _action?.Fire();
        }
    }
}
