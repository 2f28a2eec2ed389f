/*
 * Holds whether a subscriber's exception stops a publish; buses built without a configuration
 * share the one Default instance.
 */
using EventSystem.Runtime.Bus.Interfaces;

namespace EventSystem.Runtime.Bus.Configuration;

public sealed class EventBusConfiguration : IEventBusConfiguration
{
    /// <summary>Failing subscribers are skipped.</summary>
    public static EventBusConfiguration Default { get; } = new() { ThrowSubscriberException = false };

    /// <summary>
    /// Read before each delivery, so a change takes effect even in the middle of a publish.
    /// </summary>
    public bool ThrowSubscriberException { get; set; }
}
