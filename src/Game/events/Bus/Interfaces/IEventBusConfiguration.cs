namespace EventSystem.Runtime.Bus.Interfaces;

public interface IEventBusConfiguration
{
    /// <summary>True: a failing subscriber stops the delivery and reaches the publisher. False: it is skipped.</summary>
    bool ThrowSubscriberException { get; }
}
