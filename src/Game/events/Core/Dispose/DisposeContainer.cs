namespace EventSystem.Runtime.Core.Dispose;

/// <summary>One subscription's undo: removes exactly the callback it was made for, once.</summary>
public sealed class DisposeContainer
{
    private Action? _disposeAction;

    public DisposeContainer(Action? disposeAction)
    {
        _disposeAction = disposeAction;
    }

    /// <summary>Runs the undo and forgets it; a second call does nothing.</summary>
    public void Invoke()
    {
        var action = _disposeAction;
        _disposeAction = null;
        action?.Invoke();
    }
}
