using Engine;

namespace Utils.SO.Events.Senders;

/// <summary>Raises its event asset from a wired callback list.</summary>
public abstract class GameEventSender<T, E> : Component, IGameEventSender<T>
    where E : GameEventBase<T>
{
    [Serialized]
    internal E? _event;

    public E? Event
    {
        get => _event;
        set => _event = value;
    }

    /// <summary>Raises the event with the item; fails naming the sender when no event is set, a wiring fault.</summary>
    public void Send(T item)
    {
        if (_event is null)
        {
            throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' has no event asset to send.");
        }

        _event.Invoke(item);
    }
}
