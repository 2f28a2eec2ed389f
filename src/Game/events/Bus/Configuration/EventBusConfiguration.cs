using EventSystem.Runtime.Bus.Interfaces;

namespace EventSystem.Runtime.Bus.Configuration;

public sealed class EventBusConfiguration : IEventBusConfiguration
{
    /// <summary>Failing subscribers are skipped. A new object each time: one caller changing it changes no other bus.</summary>
    public static EventBusConfiguration Default => new() { ThrowSubscriberException = false };

    /// <summary>
    /// Read before each delivery, so a change takes effect even in the middle of a publish.
    /// </summary>
    public bool ThrowSubscriberException { get; set; }
}
