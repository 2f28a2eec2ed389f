/*
 * Reports that a proxy is already registered on a bus and carries both for the catcher; either may
 * be null.
 */
using System.Globalization;
using EventSystem.Runtime.Bus.Interfaces;

namespace EventSystem.Runtime.Bus.Exceptions;

public sealed class AlreadyRegisteredException : Exception
{
    /// <summary>
    /// A null proxy formats as empty text, leaving a gap in the message instead of failing.
    /// </summary>
    public AlreadyRegisteredException(IEventBus? eventBus, IProxy? eventProxy)
        : base(string.Format(CultureInfo.InvariantCulture, "Event proxy: {0} was already registered on this event bus", eventProxy))
    {
        EventBus = eventBus;
        EventProxy = eventProxy;
    }

    public AlreadyRegisteredException(IEventBus? eventBus, IProxy? eventProxy, string message)
        : base(message)
    {
        EventBus = eventBus;
        EventProxy = eventProxy;
    }

    public IEventBus? EventBus { get; }

    public IProxy? EventProxy { get; }
}
