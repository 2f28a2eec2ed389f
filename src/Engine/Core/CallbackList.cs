namespace Engine;

/// <summary>
/// An editor-wired list of parameterless callbacks. Copies made by <c>Instantiate</c> re-bind callbacks whose
/// target is a component or object inside the copied hierarchy to the matching copy. A listener may remove itself
/// (or another) while the list is being called; see <see cref="CallbackSlots{T}"/>.
/// </summary>
[Serializable]
public sealed class CallbackList
{
    [Serialized]
    internal readonly CallbackSlots<Action> Callbacks = new();

    public int Count => Callbacks.Count;

    public void AddListener(Action callback) => Callbacks.Add(callback);

    public void RemoveListener(Action callback) => Callbacks.Remove(callback);

    public void RemoveAllListeners() => Callbacks.Clear();

    /// <summary>Runs every callback in order. A callback added while invoking runs from the next invoke.</summary>
    public void Invoke()
    {
        int count = Callbacks.BeginCall();
        try
        {
            for (int i = 0; i < count; i++)
            {
                Callbacks[i]?.Invoke();
            }
        }
        finally
        {
            Callbacks.EndCall();
        }
    }
}

/// <summary>An editor-wired list of callbacks taking one argument.</summary>
[Serializable]
public sealed class CallbackList<T>
{
    [Serialized]
    internal readonly CallbackSlots<Action<T>> Callbacks = new();

    public int Count => Callbacks.Count;

    public void AddListener(Action<T> callback) => Callbacks.Add(callback);

    public void RemoveListener(Action<T> callback) => Callbacks.Remove(callback);

    public void RemoveAllListeners() => Callbacks.Clear();

    public void Invoke(T value)
    {
        int count = Callbacks.BeginCall();
        try
        {
            for (int i = 0; i < count; i++)
            {
                Callbacks[i]?.Invoke(value);
            }
        }
        finally
        {
            Callbacks.EndCall();
        }
    }
}
