using Engine;
using Utils.SO.Events.EngineEvents;

namespace Utils.SO.Events.Listeners;

/// <summary>
/// Listens on one event asset while enabled and answers each raise with its callback list. Both are set in the editor;
/// a listener with no asset does nothing.
/// </summary>
public abstract class GameEventListenerBase<T, E, R> : Component, IGameEventListener<T>
    where E : GameEventBase<T>
    where R : EngineEvent<T>
{
    [Serialized]
    internal E? _gameEvent;

    [Serialized]
    internal R? _eventResponse;

    public E? GameEvent
    {
        get => _gameEvent;
        set => _gameEvent = value;
    }

    public R? EventResponse
    {
        get => _eventResponse;
        set => _eventResponse = value;
    }

    public void OnEventInvoked(T item) => _eventResponse?.Invoke(item);

    protected override void OnEnable() => _gameEvent?.RegisterListener(this);

    protected override void OnDisable() => _gameEvent?.UnregisterListener(this);
}
