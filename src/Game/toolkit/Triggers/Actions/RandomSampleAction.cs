using Engine;

namespace Utils.Triggers.Actions;

/// <summary>Fires one of its actions, chosen uniformly.</summary>
public class RandomSampleAction : ActionBase
{
    [Serialized]
    internal ActionBase[] _actions = [];

    public override void Fire()
    {
        if (_actions.Length > 0)
        {
            _actions[Rng.Range(0, _actions.Length)]?.Fire();
        }
    }
}
