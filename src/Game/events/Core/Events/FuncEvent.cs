/*
 * Runs producers only for their side effects, since a raise drops what they return.
 * FuncEventHandler keeps one instance per result type and files it as an IEvent.
 */
namespace EventSystem.Runtime.Core.Events;

/// <summary>Producers of <typeparamref name="T"/> by text key; a raise calls each and discards what it returns.</summary>
public sealed class FuncEvent<T> : IEvent
{
    private readonly CallbackTable<Func<T>> _table = new();

    public void Add(string key, Func<T> callback) => _table.Add(key, callback);

    public void Remove(string key, Func<T> callback) => _table.Remove(key, callback);

    public void Invoke(string key)
    {
        var slots = _table.Find(key);
        if (slots is null)
        {
            return;
        }

        // The count is taken before the loop, so a producer added during the raise waits for the
        // next one.
        int count = slots.BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var producer = slots[i];
                if (producer is not null)
                {
                    _ = producer();
                }
            }
        }
        finally
        {
            slots.EndRaise();
        }
    }
}
