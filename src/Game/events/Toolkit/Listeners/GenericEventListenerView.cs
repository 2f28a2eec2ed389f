using Engine;
using EventSystem.Runtime.Core.Registration.Events;
using EventSystem.Runtime.Core.Registration.Listeners;
using Utils.SO.Events.EngineEvents;

namespace EventSystem.Integrations.Toolkit.Registration.Listeners;

/// <summary>
/// Listens while enabled on whatever object the editor points at, as long as it is an <typeparamref name="E"/>
/// (an asset or a component); a missing, destroyed or unfitting target leaves it idle.
/// </summary>
public abstract class GenericEventListenerView<T, E, R> : Component, IEventListener<T>
    where E : class, IRegisteredEvent<T>
    where R : EngineEvent<T>
{
    [Serialized]
    internal EngineObject? _event;

    [Serialized]
    internal R? _eventResponse;

    public EngineObject? Event
    {
        get => _event;
        set => _event = value;
    }

    public R? EventResponse
    {
        get => _eventResponse;
        set => _eventResponse = value;
    }

    private E? Target => _event is E target && !_event.IsDestroyed ? target : null;

    public void OnEventInvoked(T item) => _eventResponse?.Invoke(item);

    protected override void OnEnable() => Target?.RegisterListener(this);

    protected override void OnDisable() => Target?.UnregisterListener(this);
}
