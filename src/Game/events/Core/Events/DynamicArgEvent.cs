/*
 * Keeps untyped callbacks per key; a raise walks the key's slots by index and hands each callback
 * the same value. A key with no slots is ignored.
 */
namespace EventSystem.Runtime.Core.Events;

/// <summary>Callbacks taking one untyped value, by text key.</summary>
public sealed class DynamicArgEvent
{
    private readonly CallbackTable<Action<object?>> _table = new();

    public void Add(string key, Action<object?> callback) => _table.Add(key, callback);

    public void Remove(string key, Action<object?> callback) => _table.Remove(key, callback);

    public void Invoke(string key, object? value)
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
                slots[i]?.Invoke(value);
            }
        }
        finally
        {
            // Runs even after a callback throws, so each BeginRaise gets its EndRaise.
            slots.EndRaise();
        }
    }
}
