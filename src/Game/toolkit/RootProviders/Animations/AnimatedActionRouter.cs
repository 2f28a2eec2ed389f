using Engine;

namespace Velto.Toolkit.RootProviders.Runtime.Animations;

/// <summary>Reports start and end of an animated transition through animation events (<see cref="OnStarted"/>, <see cref="OnCompleted"/>).</summary>
public sealed class AnimatedActionRouter : Component, IActionLifetimeRouter
{
    [Serialized]
    internal bool _callOnStarted = true;

    private Action? _started;
    private Action? _completed;

    public void Init(Action? onStarted, Action? onCompleted)
    {
        _started = onStarted;
        _completed = onCompleted;
        if (_callOnStarted)
        {
            OnStarted();
        }
    }

    /// <summary>Runs the start callback once.</summary>
    public void OnStarted()
    {
        var started = _started;
        _started = null;
        started?.Invoke();
    }

    /// <summary>Runs the completion callback once.</summary>
    public void OnCompleted()
    {
        var completed = _completed;
        _completed = null;
        completed?.Invoke();
    }

    protected override void OnDestroy()
    {
        _started = null;
        _completed = null;
    }
}
