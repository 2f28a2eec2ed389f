using EventSystem.Runtime.Core.Registration.Listeners;

namespace EventSystem.Runtime.Core.Registration.Events;

/// <summary>An event that listeners register with and anyone may raise.</summary>
public interface IRegisteredEvent<T>
{
    void Invoke(T value);

    void RegisterListener(IEventListener<T> listener);

    void UnregisterListener(IEventListener<T> listener);
}
