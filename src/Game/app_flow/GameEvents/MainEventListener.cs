using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace EventSystem.GameEvents;

/// <summary>Runs its callback list whenever one match-control event is raised, while enabled.</summary>
public sealed class MainEventListener : Component
{
    [Serialized]
    internal MainEnumEvent _event;
    [Serialized]
    internal CallbackList _callback = new();
    private readonly EventDisposal _disposal = new();

    protected override void OnEnable() => EventManager.Add(_event, _callback.Invoke).AddTo(_disposal);

    protected override void OnDisable() => _disposal.Dispose();
}
