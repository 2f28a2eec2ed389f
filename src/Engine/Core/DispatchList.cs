namespace Engine;

/// <summary>
/// A flat list of components for one per-frame callback. Removal leaves a hole that the next walk's end compacts, so
/// adding or removing during a walk never disturbs it: additions are walked from the next frame on, removed entries
/// are skipped at once.
/// </summary>
internal sealed class DispatchList
{
    private Component?[] _items = new Component?[256];
    private int _count;
    private int _holes;
    private int _firstHole = int.MaxValue; // entries before it keep their places when compacting
    private bool _walking;

    public delegate ref int SlotOf(Component component);

    private readonly SlotOf _slotOf;

    public DispatchList(SlotOf slotOf)
    {
        _slotOf = slotOf;
    }

    public int Count => _count - _holes;

    public void Add(Component component)
    {
        ref int slot = ref _slotOf(component);
        if (slot >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        slot = _count;
        _items[_count++] = component;
    }

    public void Remove(Component component)
    {
        ref int slot = ref _slotOf(component);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        _firstHole = Math.Min(_firstHole, slot);
        slot = -1;
        _holes++;
        if (!_walking)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="call"/> on every entry present when the walk began and still present when reached.</summary>
    public void Walk<TCall>(ref TCall call) where TCall : struct, IComponentCall
    {
        _walking = true;
        try
        {
            int end = _count;
            for (int i = 0; i < end; i++)
            {
                var c = _items[i];
                if (c is not null)
                {
                    call.Invoke(c);
                }
            }
        }
        finally
        {
            _walking = false;
            if (_holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        // Keeps order: the walk order of a callback is the order components became eligible. Entries before the
        // first hole stay where they are, so they are not touched at all.
        int write = Math.Min(_firstHole, _count);
        for (int read = write; read < _count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }

            _items[write] = c;
            _slotOf(c) = write;
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
        _firstHole = int.MaxValue;
    }
}

/// <summary>A struct callback so the JIT can inline the per-component call of a walk.</summary>
internal interface IComponentCall
{
    void Invoke(Component component);
}
