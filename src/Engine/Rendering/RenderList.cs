namespace Engine.Rendering;

/// <summary>
/// A flat, unordered list of render data that the engine keeps up to date as things are switched on and off.
/// Removal moves the last entry into the hole, so the order is not stable; read it between frames (or in the
/// drawing pass), never while changing what is enabled.
/// </summary>
public sealed class RenderList<T>
    where T : class
{
    private const int StartCapacity = 16;

    private readonly SlotOf _slotOf;
    private T[] _items = new T[StartCapacity];

    internal delegate ref int SlotOf(T item);

    internal RenderList(SlotOf slotOf)
    {
        _slotOf = slotOf;
    }

    public int Count { get; private set; }

    internal int Capacity => _items.Length;

    public T this[int index] => (uint)index < (uint)Count
        ? _items[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"Render list holds {Count} entries.");

    public ReadOnlySpan<T> AsSpan() => new(_items, 0, Count);

    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    internal bool Contains(T item)
    {
        int slot = _slotOf(item);
        return slot >= 0 && slot < Count && ReferenceEquals(_items[slot], item);
    }

    internal void Add(T item)
    {
        ref int slot = ref _slotOf(item);
        if (slot >= 0)
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        slot = Count;
        _items[Count++] = item;
    }

    internal void EnsureCapacity(int capacity)
    {
        if (capacity > _items.Length)
        {
            Array.Resize(ref _items, capacity);
        }
    }

    /// <summary>An empty list gives back a grown array, so a list kept for reuse does not carry its largest size along.</summary>
    internal void ShrinkIfEmpty()
    {
        if (Count == 0 && _items.Length > StartCapacity)
        {
            _items = new T[StartCapacity];
        }
    }

    internal void Remove(T item)
    {
        ref int slot = ref _slotOf(item);
        if (slot < 0)
        {
            return;
        }

        int index = slot;
        slot = -1;
        int last = Count - 1;
        if (index != last)
        {
            var moved = _items[last];
            _items[index] = moved;
            _slotOf(moved) = index;
        }

        _items[last] = null!;
        Count = last;
    }
}
