namespace Engine;

/// <summary>
/// A flat list of components for one per-frame callback. Removal leaves a hole, so adding or removing during a walk
/// never disturbs it: additions are walked from the next frame on, removed entries are skipped at once. Holes are
/// closed in one pass once they are many (or the array is full), keeping the order. An entry may sleep until a time:
/// the walk passes it by without touching the component.
/// </summary>
internal sealed class DispatchList
{
    private Component?[] _items = new Component?[256];

    // Beside the entries, not on the components: thousands of sleeping units cost a read of this array each.
    private float[] _wakeAt = new float[256];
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

        if (_count == _items.Length && _holes > 0 && !_walking)
        {
            Compact();
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _wakeAt, _items.Length);
        }

        slot = _count;
        _wakeAt[_count] = float.NegativeInfinity;
        _items[_count++] = component;
    }

    /// <summary>The walk skips the entry in <paramref name="slot"/> while the walk's time is before <paramref name="time"/>.</summary>
    public void SleepUntil(int slot, float time) => _wakeAt[slot] = time;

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
        if (!_walking && ManyHoles)
        {
            Compact();
        }
    }

    // Closing holes rewrites the slot of every entry after the first one: a unit dying in a crowd would pay a miss on
    // each of a thousand components. A few holes cost the walk only a skipped read each.
    private bool ManyHoles => _holes >= 32 && _holes * 8 >= _count;

    /// <summary>
    /// Calls <paramref name="call"/> on every entry present when the walk began, still present when reached and not
    /// asleep at <paramref name="now"/>.
    /// </summary>
    public void Walk<TCall>(ref TCall call, float now) where TCall : struct, IComponentCall
    {
        _walking = true;
        try
        {
            int end = _count;
            int i = 0;
            while (i < end)
            {
                // One guarded stretch for the whole walk rather than one per entry, so the call itself inlines; after
                // a reported error the walk picks up at the next entry.
                Component? current = null;
                try
                {
                    for (; i < end; i++)
                    {
                        if (now < _wakeAt[i])
                        {
                            continue;
                        }

                        var c = _items[i];
                        if (c is not null)
                        {
                            current = c;
                            call.Invoke(c);
                        }
                    }
                }
                catch (Exception e) when (call.CatchesErrors)
                {
                    call.Report(current!, e);
                    i++;
                }
            }
        }
        finally
        {
            _walking = false;
            if (ManyHoles)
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
            _wakeAt[write] = _wakeAt[read];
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
    /// <summary>False lets a callback's exception out of the walk; true has it reported and the walk go on.</summary>
    bool CatchesErrors { get; }

    void Invoke(Component component);

    void Report(Component component, Exception error);
}
