using EventSystem.Runtime.Core.Events;

namespace EventSystem.Runtime.Bus;

/// <summary>An event that carries only a text key; key subscriptions hear the ones with their key.</summary>
public sealed class CustomEvent : IEvent
{
    public CustomEvent(string key)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
    }

    public string Key { get; }
}
