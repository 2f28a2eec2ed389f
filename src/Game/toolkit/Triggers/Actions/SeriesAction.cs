/*
 * Fire runs the wired actions in array order within one call, skipping null entries.
 */
namespace Utils.Triggers.Actions;

public class SeriesAction : ActionBase
{
    [Engine.Serialized]
    internal ActionBase[] _actions = [];

    public override void Fire()
    {
        foreach (var action in _actions)
        {
            action?.Fire();
        }
    }
}
