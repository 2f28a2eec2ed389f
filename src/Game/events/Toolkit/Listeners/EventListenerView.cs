/*
 * Drives a group of listener entries from one component, so they start and stop together with its
 * enabled state. Null entries are skipped.
 */
using Engine;
using EventSystem.Runtime.Core.Registration.Listeners;

namespace EventSystem.Integrations.Toolkit.Registration.Listeners;

/// <summary>Subscribes every entry while enabled, in array order, and unsubscribes them when disabled.</summary>
public sealed class EventListenerView : Component, IEventListener
{
    [Serialized]
    internal IEventListenerContainer?[] _events = [];

    public IEventListenerContainer?[] Events
    {
        get => _events;
        // Null becomes an empty array, which the loops can walk. Setting only stores the array;
        // its entries are subscribed when Subscribe next runs.
        set => _events = value ?? [];
    }

    public void Subscribe()
    {
        foreach (var entry in _events)
        {
            entry?.Subscribe();
        }
    }

    public void Unsubscribe()
    {
        foreach (var entry in _events)
        {
            entry?.Unsubscribe();
        }
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();
}
