using Engine;

namespace Utils.SO.Events.Events;

public sealed class BoolEvent : GameEventBase<bool>
{
    [Serialized]
    internal bool _value;

    public bool Value
    {
        get => _value;
        set => _value = value;
    }

    /// <summary>Raises the event with the value set on the asset.</summary>
    public void Invoke() => Invoke(_value);
}
