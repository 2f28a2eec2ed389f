using Engine;
using Extensions;

namespace Velto.Toolkit.RootProviders.Runtime.Animations;

/// <summary>Reports a transition as finished a fixed time (scaled) after it started.</summary>
public sealed class DelayedActionRouter : ExtendedSceneBehavior, IActionLifetimeRouter
{
    [Serialized]
    internal float _delay = 0.2f;

    public void Init(Action? onStarted, Action? onCompleted)
    {
        onStarted?.Invoke();

        // Each transition keeps its own wait: one ending must not cancel the next (a hide asked during a show).
        InvokeAtTime(_delay, () => onCompleted?.Invoke());
    }

    /// <summary>Drops any pending wait and runs <paramref name="callback"/>.</summary>
    public void OnCompleted(Action? callback)
    {
        StopAllRoutines();
        callback?.Invoke();
    }

    protected override void OnDestroy() => StopAllRoutines();
}
