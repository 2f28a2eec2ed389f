using Engine;

namespace Utils.SO.Events.Events;

public sealed class IntEvent : GameEventBase<int>
{
    [Serialized]
    internal int _value;

    public int Value
    {
        get => _value;
        set => _value = value;
    }

    /// <summary>Raises the event with the value set on the asset.</summary>
    public void Invoke() => Invoke(_value);
}
