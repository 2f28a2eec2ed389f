using Engine;

namespace Utils.SO.Events;

/// <summary>
/// An event that is an asset: scene components register with it while enabled and are called when anyone raises it.
/// Shared by every scene that references the asset, for as long as the asset is loaded.
/// </summary>
public abstract class GameEventBase<T> : Asset
{
    // One delegate per payload type that captures nothing: a raise passes it on instead of making a closure.
    private static readonly Action<IGameEventListener<T>, T> Call = static (listener, item) => listener.OnEventInvoked(item);

    private readonly ListenerSet<IGameEventListener<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Invoke(T item) => _listeners.Raise(item, Call);

    /// <summary>Adds a listener; adding one twice keeps a single registration.</summary>
    public void RegisterListener(IGameEventListener<T> listener) => _listeners.Add(listener);

    public void UnregisterListener(IGameEventListener<T> listener) => _listeners.Remove(listener);
}
