using Engine;

namespace Utils.SO.Events.EngineEvents;

/// <summary>
/// An editor-wired list of callbacks taking one payload. Copies made by <c>Instantiate</c> re-bind callbacks aimed
/// inside the copied hierarchy, as with <see cref="CallbackList{T}"/>.
/// </summary>
[Serializable]
public class EngineEvent<T>
{
    [Serialized]
    internal readonly List<Action<T>> Callbacks = new();

    public int Count => Callbacks.Count;

    public void AddListener(Action<T> callback) => Callbacks.Add(callback);

    public void RemoveListener(Action<T> callback) => Callbacks.Remove(callback);

    /// <summary>Runs every callback in order; one added meanwhile runs from the next invoke.</summary>
    public void Invoke(T value)
    {
        int count = Callbacks.Count;
        for (int i = 0; i < count && i < Callbacks.Count; i++)
        {
            Callbacks[i](value);
        }
    }
}
