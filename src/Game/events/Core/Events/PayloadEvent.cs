namespace EventSystem.Runtime.Core.Events;

/// <summary>
/// Callbacks taking one payload of <typeparamref name="T"/>, by text key: the one shape behind every store whose
/// callbacks take a single argument. Every callback of a raise gets the same payload. (The parameterless and producer
/// stores write the same walk out for their own delegate: a walk shared through a callback struct measured about
/// 5 ns slower a raise.)
/// </summary>
public abstract class PayloadEvent<T>
{
    private readonly CallbackTable<Action<T>> _table = new();

    public void Add(string key, Action<T> callback) => _table.Add(key, callback);

    public void Remove(string key, Action<T> callback) => _table.Remove(key, callback);

    /// <summary>Calls every callback under the key in the order added; a throwing callback ends the raise.</summary>
    public void Invoke(string key, T payload)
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
                slots[i]?.Invoke(payload);
            }
        }
        finally
        {
            slots.EndRaise();
        }
    }
}
