namespace Utils.SO.Events;

/// <summary>
/// The listeners of one event asset: no duplicates, called in the order they registered. A raise calls those
/// registered when it began; one unregistered during the raise is skipped if not reached yet (its component is off),
/// one registered during it waits for the next raise. Raises may nest. Nothing is allocated per raise.
/// </summary>
internal sealed class ListenerSet<TListener>
    where TListener : class
{
    private readonly List<TListener?> _items = new();
    private readonly HashSet<TListener> _members = new(ReferenceEqualityComparer.Instance);
    private int _raising;
    private bool _holes;

    public int Count => _members.Count;

    public bool Contains(TListener listener) => _members.Contains(listener);

    public void Add(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_members.Add(listener))
        {
            _items.Add(listener);
        }
    }

    public void Remove(TListener listener)
    {
        if (listener is null || !_members.Remove(listener))
        {
            return;
        }

        int index = IndexOf(listener);
        if (_raising > 0)
        {
            // Leave a hole: the walk in progress indexes this list.
            _items[index] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    public void Raise<TItem>(TItem item, Action<TListener, TItem> call)
    {
        _raising++;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var listener = _items[i];
                if (listener is not null)
                {
                    call(listener, item);
                }
            }
        }
        finally
        {
            if (--_raising == 0 && _holes)
            {
                _items.RemoveAll(static l => l is null);
                _holes = false;
            }
        }
    }

    private int IndexOf(TListener listener)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i], listener))
            {
                return i;
            }
        }

        return -1;
    }
}
