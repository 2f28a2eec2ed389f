namespace EventSystem.Runtime.Core.Dispose;

/// <summary>A component's subscriptions, undone together in the order they were made.</summary>
public sealed class EventDisposal
{
    private readonly List<DisposeContainer> _disposeActions = new();

    public int Count => _disposeActions.Count;

    public void Add(DisposeContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _disposeActions.Add(container);
    }

    /// <summary>
    /// Undoes every subscription, first added first. Takes each one off the list before running it, so a subscription
    /// added by an undo is undone too, and a throwing undo leaves the rest for the next call.
    /// </summary>
    public void Dispose()
    {
        while (_disposeActions.Count > 0)
        {
            var container = _disposeActions[0];
            _disposeActions.RemoveAt(0);
            container.Invoke();
        }
    }
}
