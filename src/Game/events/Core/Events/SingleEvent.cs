namespace EventSystem.Runtime.Core.Events;

/// <summary>Parameterless callbacks by text key.</summary>
public sealed class SingleEvent
{
    private readonly CallbackTable<Action> _table = new();

    public void Add(string key, Action callback) => _table.Add(key, callback);

    public void Remove(string key, Action callback) => _table.Remove(key, callback);

    /// <summary>Calls every callback under the key in the order added; a throwing callback ends the raise.</summary>
    public void Invoke(string key)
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
                slots[i]?.Invoke();
            }
        }
        finally
        {
            slots.EndRaise();
        }
    }

    internal int Count(string key) => _table.Count(key);
}
