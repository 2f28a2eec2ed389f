/*
 * Joins self-managed subscribing with receiving a T in one contract.
 */
namespace EventSystem.Runtime.Core.Registration.Listeners;

public interface IEventListenerContainer<in T> : IEventListenerContainer, IEventListener<T>
{
}
