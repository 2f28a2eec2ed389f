namespace Engine;

/// <summary>
/// The listeners of a callback list, safe to change from inside a call: a listener removed while the list is being
/// called leaves a hole that the running walk steps over (so the next listener is still called, and one removed before
/// its turn is not), and the holes close when the outermost call ends. A listener added meanwhile waits for the next
/// call. Nothing is allocated by a call.
/// </summary>
[Serializable]
public sealed class CallbackSlots<T>
    where T : class
{
    [Serialized]
    internal readonly List<T?> Items = new();

    private int _calling;
    private int _holes;

    public int Count => Items.Count - _holes;

    public void Add(T callback) => Items.Add(callback);

    public void Remove(T callback)
    {
        int at = Items.IndexOf(callback);
        if (at < 0)
        {
            return;
        }

        if (_calling == 0)
        {
            Items.RemoveAt(at);
            return;
        }

        Items[at] = null;
        _holes++;
    }

    public void Clear()
    {
        if (_calling == 0)
        {
            Items.Clear();
            _holes = 0;
            return;
        }

        for (int i = 0; i < Items.Count; i++)
        {
            if (Items[i] is not null)
            {
                Items[i] = null;
                _holes++;
            }
        }
    }

    /// <summary>Starts a call: the number of slots it walks. Pair with <see cref="EndCall"/> in a finally.</summary>
    public int BeginCall()
    {
        _calling++;
        return Items.Count;
    }

    /// <summary>The listener in slot <paramref name="index"/>, or null where one was removed during the call.</summary>
    public T? this[int index] => Items[index];

    public void EndCall()
    {
        if (--_calling == 0 && _holes > 0)
        {
            Items.RemoveAll(static c => c is null);
            _holes = 0;
        }
    }
}
