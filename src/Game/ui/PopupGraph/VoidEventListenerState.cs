/*
 * Registers a handler under the string EventKey that hands this state to selected; the
 * subscription lives as long as the given container.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;

namespace Core.UI.PopupGraph;

public sealed class VoidEventListenerState : EventListenerState
{
    public string EventKey = "";

    public override void Subscribe(Action<EventListenerState> selected, EventDisposal container)
        => EventManager.Add(EventKey, () => selected(this)).AddTo(container);
}
