/*
 * An event asset without data; raising it passes its listeners a default Void.
 */
namespace Utils.SO.Events.Events;

public sealed class VoidEvent : GameEventBase<Void>
{
    public void Invoke() => Invoke(default(Void));
}
