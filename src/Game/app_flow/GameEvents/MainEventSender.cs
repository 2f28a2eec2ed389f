using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace EventSystem.GameEvents;

/// <summary>Raises one match-control event when <see cref="Send"/> is called from a wired callback list.</summary>
public sealed class MainEventSender : Component
{
    [Serialized]
    internal MainEnumEvent _event;

    public MainEnumEvent Event
    {
        get => _event;
        set => _event = value;
    }

    public void Send() => EventManager.Invoke(_event);
}
