using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus;

/// <summary>An event with a text key and a list of callbacks for the receiver to run (or add to).</summary>
public sealed class ObjectEvent : IEvent
{
    public ObjectEvent(string key, IEnumerable<Action>? callbacks = null)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        Callbacks = callbacks is null ? new List<Action>() : new List<Action>(callbacks);
    }

    public string Key { get; }

    public List<Action> Callbacks { get; }
}
