using Engine;
using EventSystem.Runtime.Core.Registration.Events;
using EventSystem.Runtime.Core.Registration.Senders;
using Void = Velto.EventSystem.Integrations.Toolkit.Data.Void;

namespace Fernbrook.Modules.Events.Integrations.Toolkit.Registration.Senders;

/// <summary>Raises whatever registered void event the editor points at; idle when the target is missing.</summary>
public sealed class VoidSender : Component, IEventSender
{
    [Serialized]
    internal EngineObject? _event;

    public EngineObject? Event
    {
        get => _event;
        set => _event = value;
    }

    public void Send()
    {
        if (_event is IRegisteredEvent<Void> target && !_event.IsDestroyed)
        {
            target.Invoke(default);
        }
    }
}
