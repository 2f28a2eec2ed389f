/*
 * Typed handler contract that exposes its action beside a Handle method taking the event.
 */
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus.Interfaces;

public interface IHandler<in TEvent> : IHandler
    where TEvent : IEvent
{
    Action<TEvent> Action { get; }

    void Handle(TEvent eventItem);
}
