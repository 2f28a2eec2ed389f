/*
 * Sends a value that the caller supplies, unlike the parameterless IEventSender.
 */
namespace EventSystem.Runtime.Core.Registration.Senders;

public interface IEventSender<in T>
{
    void Send(T eventBase);
}
