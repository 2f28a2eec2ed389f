/*
 * Raises EventKey through EventManager when run, without completing the state itself.
 */
using EventSystem.Runtime.Core.Managers;

namespace Core.UI.PopupGraph;

public sealed class CustomEventInvokerState : EventInvokerState
{
    public string EventKey = "";

    public override void Run() => EventManager.Invoke(EventKey);
}
