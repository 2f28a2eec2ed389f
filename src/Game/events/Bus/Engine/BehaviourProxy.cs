using Engine;
using EventSystem.Runtime.Bus.Interfaces;

namespace EventSystem.Runtime.Bus.Engine;

/// <summary>A scene-side proxy of the bus; not wired to anything yet.</summary>
public sealed class BehaviourProxy : Component, IProxy
{
    public SubscriptionToken Subscription => throw new NotImplementedException("BehaviourProxy has no subscription.");
}
