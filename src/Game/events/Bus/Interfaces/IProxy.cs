/*
 * Contract for an object that exposes one bus subscription through its token.
 */
namespace EventSystem.Runtime.Bus.Interfaces;

public interface IProxy
{
    SubscriptionToken Subscription { get; }
}
