using Engine;
using EventSystem.Runtime.Core.Managers;

namespace Fernbrook.Meta.Runtime.Economic.Rewards;

/// <summary>Raises a text-keyed event; whoever listens grants the reward.</summary>
[Serializable]
public sealed class CustomEventReward : IReward
{
    [Serialized]
    internal string _eventKey = "";

    public void TakeReward() => EventManager.Invoke(_eventKey);
}
