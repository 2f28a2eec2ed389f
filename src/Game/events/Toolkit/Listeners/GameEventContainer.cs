/*
 * Links a void event asset to a callback list. Subscribe registers this object itself as the
 * listener; a raise then calls OnEventInvoked, which runs the list and ignores the item.
 */
using Engine;
using EventSystem.Integrations.Toolkit.SO;
using EventSystem.Runtime.Core.Registration.Listeners;
using Void = Velto.EventSystem.Integrations.Toolkit.Data.Void;

namespace EventSystem.Integrations.Toolkit.Registration.Listeners;

/// <summary>An entry that runs its callback list whenever its void event asset is raised, while subscribed.</summary>
[Serializable]
public sealed class GameEventContainer : IEventListenerContainer<Void>
{
    [Serialized]
    internal VoidGameEvent? _event;

    [Serialized]
    internal CallbackList _eventResponse = new();

    public VoidGameEvent? Event
    {
        get => _event;
        // Only stores the reference; Subscribe and Unsubscribe act on the asset held when they
        // run, and do nothing when it is null.
        set => _event = value;
    }

    public CallbackList EventResponse => _eventResponse;

    public void Subscribe() => _event?.RegisterListener(this);

    public void Unsubscribe() => _event?.UnregisterListener(this);

    public void OnEventInvoked(Void item) => _eventResponse.Invoke();
}
