using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus;

/// <summary>The process-wide bus, made on first use with the default configuration.</summary>
public sealed class GlobalEventBus : EventBus
{
    private static readonly Lazy<GlobalEventBus> Shared = new(() => new GlobalEventBus());

    private GlobalEventBus()
        : base(null)
    {
    }

    public static GlobalEventBus Instance => Shared.Value;

    public static new void Publish<TEvent>(TEvent eventItem)
        where TEvent : IEvent
        => ((EventBus)Instance).Publish(eventItem);
}
