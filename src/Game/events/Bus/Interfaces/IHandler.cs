using EventSystem.Runtime.Bus.Enums;

namespace EventSystem.Runtime.Bus.Interfaces;

/// <summary>A prioritised handler of one event type (a contract for later games; nothing here implements it).</summary>
public interface IHandler
{
    Type HandledType { get; }

    SubscriptionToken Subscription { get; }

    HandlerPriority Priority { get; }
}
