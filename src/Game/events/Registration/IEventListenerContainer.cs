namespace EventSystem.Runtime.Core.Registration.Listeners;

/// <summary>A listener entry of an <c>EventListenerView</c>.</summary>
public interface IEventListenerContainer : IEventListener
{
}
