namespace Engine;

/// <summary>
/// An editor-wired list of parameterless callbacks. Copies made by <c>Instantiate</c> re-bind callbacks whose
/// target is a component or object inside the copied hierarchy to the matching copy.
/// </summary>
[Serializable]
public sealed class CallbackList
{
    [Serialized]
    internal readonly List<Action> Callbacks = new();

    public int Count => Callbacks.Count;

    public void AddListener(Action callback) => Callbacks.Add(callback);

    public void RemoveListener(Action callback) => Callbacks.Remove(callback);

    public void RemoveAllListeners() => Callbacks.Clear();

    /// <summary>Runs every callback in order. A callback added while invoking runs from the next invoke.</summary>
    public void Invoke()
    {
        int count = Callbacks.Count;
        for (int i = 0; i < count && i < Callbacks.Count; i++)
        {
            Callbacks[i]();
        }
    }
}

/// <summary>An editor-wired list of callbacks taking one argument.</summary>
[Serializable]
public sealed class CallbackList<T>
{
    [Serialized]
    internal readonly List<Action<T>> Callbacks = new();

    public int Count => Callbacks.Count;

    public void AddListener(Action<T> callback) => Callbacks.Add(callback);

    public void RemoveListener(Action<T> callback) => Callbacks.Remove(callback);

    public void RemoveAllListeners() => Callbacks.Clear();

    public void Invoke(T value)
    {
        int count = Callbacks.Count;
        for (int i = 0; i < count && i < Callbacks.Count; i++)
        {
            Callbacks[i](value);
        }
    }
}
