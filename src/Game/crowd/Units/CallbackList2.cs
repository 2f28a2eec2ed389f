using Engine;

namespace _Project.Units;

/// <summary>An editor-wired list of callbacks taking two arguments (a killer and a flag, a unit and a team).</summary>
[Serializable]
public sealed class CallbackList<T1, T2>
{
    [Serialized]
    internal readonly CallbackSlots<Action<T1, T2>> Callbacks = new();

    public int Count => Callbacks.Count;

    public void AddListener(Action<T1, T2> callback) => Callbacks.Add(callback);

    public void RemoveListener(Action<T1, T2> callback) => Callbacks.Remove(callback);

    public void RemoveAllListeners() => Callbacks.Clear();

    /// <summary>Runs every callback in order; one added while invoking runs from the next invoke.</summary>
    public void Invoke(T1 first, T2 second)
    {
        int count = Callbacks.BeginCall();
        try
        {
            for (int i = 0; i < count; i++)
            {
                Callbacks[i]?.Invoke(first, second);
            }
        }
        finally
        {
            Callbacks.EndCall();
        }
    }
}
