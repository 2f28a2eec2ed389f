using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using EventSystem.Runtime.Core.Registration.Listeners;

namespace EventSystem.Integrations.Toolkit.Registration.Listeners;

/// <summary>
/// An entry that runs its callback list when an untyped array is raised under its text key
/// (<c>EventManager.InvokeArray</c>). A parameterless raise of the same key is another store and does not reach it.
/// </summary>
[Serializable]
public sealed class SingleEventContainer : IEventListenerContainer<object[]>
{
    public string Name = "";

    public CallbackList Action = new();

    private Action<object[]>? _handler;

    public EventDisposal Disposal { get; } = new();

    public void Subscribe()
    {
        _handler ??= OnEventInvoked;
        EventManager.Add(Name, _handler).AddTo(Disposal);
    }

    public void Unsubscribe() => Disposal.Dispose();

    public void OnEventInvoked(object[] item) => Action.Invoke();
}
