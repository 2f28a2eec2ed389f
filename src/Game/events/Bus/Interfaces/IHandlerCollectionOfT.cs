/*
 * Typed handler collection that takes an event directly; TEvent is contravariant for reference
 * types.
 */
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus.Interfaces;

public interface IHandlerCollection<in TEvent> : IHandlerCollection
    where TEvent : IEvent
{
    void Handle(TEvent eventItem);
}
