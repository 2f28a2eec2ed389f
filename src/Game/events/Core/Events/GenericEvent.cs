/*
 * Holds typed callbacks per key and passes the value as T, so a struct payload is not boxed.
 * GenericEventHandler keeps one instance per payload type.
 */
namespace EventSystem.Runtime.Core.Events;

/// <summary>Callbacks taking one value of exactly <typeparamref name="T"/>, by text key.</summary>
public sealed class GenericEvent<T> : IEvent
{
    private readonly CallbackTable<Action<T>> _table = new();

    public void Add(string key, Action<T> callback) => _table.Add(key, callback);

    public void Remove(string key, Action<T> callback) => _table.Remove(key, callback);

    public void Invoke(string key, T value)
    {
        var slots = _table.Find(key);
        if (slots is null)
        {
            return;
        }

        int count = slots.BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                // A slot can be null, for instance when its callback was removed earlier in this
                // raise.
                slots[i]?.Invoke(value);
            }
        }
        finally
        {
            slots.EndRaise();
        }
    }
}
