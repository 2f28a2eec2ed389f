/*
 * Receives a raised value; being contravariant, a listener of object also fits string events.
 */
namespace EventSystem.Runtime.Core.Registration.Listeners;

public interface IEventListener<in T>
{
    void OnEventInvoked(T item);
}
