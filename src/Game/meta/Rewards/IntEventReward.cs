using Engine;
using Utils.SO.Events.Events;

namespace Fernbrook.Meta.Runtime.Economic.Rewards;

/// <summary>Raises an event asset; whoever listens on it grants the reward.</summary>
[Serializable]
public sealed class IntEventReward : IReward
{
    [Serialized]
    internal IntEvent? _event;

    public IntEvent? Event
    {
        get => _event;
        set => _event = value;
    }

    public void TakeReward() => (_event ?? throw new InvalidOperationException("IntEventReward has no event asset to raise.")).Invoke();
}
