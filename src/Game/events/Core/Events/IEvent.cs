namespace EventSystem.Runtime.Core.Events;

/// <summary>Marker for event stores filed by payload type, and for the events the typed bus carries.</summary>
public interface IEvent
{
}
