using Engine;
using EventSystem.Runtime.Core.Registration.Events;
using EventSystem.Runtime.Core.Registration.Listeners;
using Utils.SO.Events;

namespace EventSystem.Integrations.Toolkit.SO;

/// <summary>
/// A registered event that is an asset. Its listeners form a set called in registration order; those added or
/// removed during a raise take effect from the next one (a removed one not yet reached is skipped).
/// </summary>
public abstract class GameEventBase<T> : Asset, IRegisteredEvent<T>
{
    // One delegate per payload type that captures nothing: a raise passes it on instead of making a closure.
    private static readonly Action<IEventListener<T>, T> Call = static (listener, item) => listener.OnEventInvoked(item);

    private readonly ListenerSet<IEventListener<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public virtual void Invoke(T value) => _listeners.Raise(value, Call);

    public virtual void RegisterListener(IEventListener<T> listener) => _listeners.Add(listener);

    public virtual void UnregisterListener(IEventListener<T> listener) => _listeners.Remove(listener);
}
