/*
 * Fire invokes the delegate last given to Init, and does nothing before that.
 */
namespace Utils.Triggers.Actions;

public class CallbackAction : ActionBase
{
    private Action? _callback;

    public void Init(Action callback) => _callback = callback;

    public override void Fire() => _callback?.Invoke();
}
