namespace EventSystem.Runtime.Core.Events;

/// <summary>
/// Callbacks filed under text keys, one ordered list per key. A raise walks its list in place: callbacks removed
/// meanwhile leave a hole that is skipped and squeezed out once the outermost raise of that key has ended, and
/// callbacks added meanwhile wait for the next raise. So nested raises and (un)subscribing from inside a callback
/// never disturb the walk, and a raise allocates nothing.
/// </summary>
internal sealed class CallbackTable<TDelegate>
    where TDelegate : Delegate
{
    private readonly Dictionary<string, Slots> _keys = new(StringComparer.Ordinal);

    public void Add(string key, TDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(callback);
        if (!_keys.TryGetValue(key, out var slots))
        {
            slots = new Slots();
            _keys.Add(key, slots);
        }

        slots.Add(callback);
    }

    public void Remove(string key, TDelegate callback)
    {
        if (key is not null && callback is not null && _keys.TryGetValue(key, out var slots))
        {
            slots.Remove(callback);
        }
    }

    /// <summary>The list under a key, or null when the key was never used.</summary>
    public Slots? Find(string key) => key is not null && _keys.TryGetValue(key, out var slots) ? slots : null;

    /// <summary>How many live callbacks a key holds (0 for an unknown key).</summary>
    public int Count(string key) => Find(key)?.LiveCount ?? 0;

    internal sealed class Slots
    {
        private TDelegate?[] _items = new TDelegate?[4];
        private int _count;
        private int _raising;
        private bool _hasHoles;

        public int LiveCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < _count; i++)
                {
                    if (_items[i] is not null)
                    {
                        n++;
                    }
                }

                return n;
            }
        }

        public void Add(TDelegate callback)
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
            }

            _items[_count++] = callback;
        }

        public void Remove(TDelegate callback)
        {
            for (int i = 0; i < _count; i++)
            {
                // Delegate equality: same method bound to the same receiver.
                if (_items[i] is { } item && item.Equals(callback))
                {
                    if (_raising > 0)
                    {
                        _items[i] = null;
                        _hasHoles = true;
                    }
                    else
                    {
                        Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                        _items[--_count] = null;
                    }

                    return;
                }
            }
        }

        /// <summary>Starts a walk; returns how many entries it covers. Pair with <see cref="EndRaise"/> in a finally.</summary>
        public int BeginRaise()
        {
            _raising++;
            return _count;
        }

        /// <summary>The entry at a position of the walk (null for a removed one).</summary>
        public TDelegate? this[int index] => _items[index];

        public void EndRaise()
        {
            if (--_raising == 0 && _hasHoles)
            {
                Compact();
            }
        }

        private void Compact()
        {
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                if (_items[read] is { } item)
                {
                    _items[write++] = item;
                }
            }

            Array.Clear(_items, write, _count - write);
            _count = write;
            _hasHoles = false;
        }
    }
}
