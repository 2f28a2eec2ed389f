namespace Engine.Pooling;

/// <summary>
/// A store of idle objects for reuse. <see cref="Get"/> hands out an idle object or makes one with the create
/// callback; <see cref="Release"/> takes it back. Callbacks: on get, on release, and on discard (an object released
/// while <see cref="MaxSize"/> idle objects are already kept, or dropped by <see cref="Clear"/>). With the
/// double-release check on, releasing an object that is already idle throws. Main thread only.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDiscard;
    private readonly Stack<T> _idle;
    private readonly HashSet<T>? _idleSet;

    public ObjectPool(
        Func<T> create,
        Action<T>? onGet = null,
        Action<T>? onRelease = null,
        Action<T>? onDiscard = null,
        bool checkDoubleRelease = true,
        int defaultCapacity = 10,
        int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (maxSize <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxSize), maxSize, "A pool must be able to keep at least one object.");
        }

        if (defaultCapacity < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultCapacity), defaultCapacity, "A pool's capacity cannot be negative.");
        }

        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDiscard = onDiscard;
        MaxSize = maxSize;
        _idle = new Stack<T>(Math.Min(defaultCapacity, maxSize));
        if (checkDoubleRelease)
        {
            _idleSet = new HashSet<T>(Math.Min(defaultCapacity, maxSize), ReferenceEqualityComparer.Instance);
        }
    }

    /// <summary>Most idle objects kept.</summary>
    public int MaxSize { get; }

    public int CountInactive => _idle.Count;

    /// <summary>Objects handed out and not released (discarded ones no longer count).</summary>
    public int CountActive { get; private set; }

    public int CountAll => CountActive + _idle.Count;

    public T Get()
    {
        T item;
        if (_idle.Count > 0)
        {
            item = _idle.Pop();
            _idleSet?.Remove(item);
        }
        else
        {
            item = _create() ?? throw new InvalidOperationException($"The create callback of a pool of {typeof(T).Name} returned null.");
        }

        CountActive++;
        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_idleSet is not null && _idleSet.Contains(item))
        {
            throw new InvalidOperationException($"Released an object that is already idle in its pool of {typeof(T).Name}: {item}.");
        }

        _onRelease?.Invoke(item);
        CountActive = Math.Max(0, CountActive - 1);
        if (_idle.Count < MaxSize)
        {
            _idle.Push(item);
            _idleSet?.Add(item);
        }
        else
        {
            _onDiscard?.Invoke(item);
        }
    }

    /// <summary>Drops every idle object (through the discard callback); objects handed out are not affected.</summary>
    public void Clear()
    {
        while (_idle.Count > 0)
        {
            var item = _idle.Pop();
            _onDiscard?.Invoke(item);
        }

        _idleSet?.Clear();
    }
}
