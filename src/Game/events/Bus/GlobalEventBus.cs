using Engine;
using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus;

/// <summary>The current engine's bus, made on first use with the default configuration.</summary>
public sealed class GlobalEventBus : EventBus
{
    private GlobalEventBus()
        : base(null)
    {
    }

    public static GlobalEventBus Instance => EngineRuntime.CurrentLocal<Holder>().Bus;

    public static new void Publish<TEvent>(TEvent eventItem)
        where TEvent : IEvent
        => ((EventBus)Instance).Publish(eventItem);

    private sealed class Holder
    {
        public readonly GlobalEventBus Bus = new();
    }
}
