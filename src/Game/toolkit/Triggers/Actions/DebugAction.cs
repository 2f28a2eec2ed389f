/*
 * Fire logs the name of the scene object this action sits on.
 */
using Engine;

namespace Utils.Triggers.Actions;

public class DebugAction : ActionBase
{
    public override void Fire() => Log.Info("Action is firing on " + SceneObject.Name);
}
