/*
 * Fire invokes the serialized callback list, so listeners can be wired in the scene.
 */
using Engine;

namespace Utils.Triggers.Actions;

public class SendEngineEventAction : ActionBase
{
    [Serialized]
    internal CallbackList _onFire = new();

    public override void Fire() => _onFire.Invoke();
}
