/*
 * Fires the wired action the first time only, until IsUsed is cleared.
 */
namespace Utils.Triggers.Actions;

public class OnceAction : ActionBase
{
    [Engine.Serialized]
    internal ActionBase? _action;
    public bool IsUsed;

    public override void Fire()
    {
        if (IsUsed)
        {
            return;
        }

        // Set first, so an action that leads back here stops.
        IsUsed = true;
        _action?.Fire();
    }
}
