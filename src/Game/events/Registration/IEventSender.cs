/*
 * Lets a caller trigger a send without knowing its payload.
 */
namespace EventSystem.Runtime.Core.Registration.Senders;

public interface IEventSender
{
    void Send();
}
