using Utils.SO.Events.Events;

namespace Utils.SO.Events.Senders;

public sealed class VoidSender : GameEventSender<Void, VoidEvent>
{
    /// <summary>For callback lists, which take parameterless methods.</summary>
    public void Send() => Send(default(Void));
}
