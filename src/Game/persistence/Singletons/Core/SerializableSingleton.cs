using Engine;
using Fernbrook.Modules.Saving.Runtime;
using Fernbrook.Modules.Utils.Singletons.Runtime.Core.Attributes;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Core;

/// <summary>A plain object kept in the save under its class's simple name, loaded on first use.</summary>
[Singleton]
public abstract class SerializableSingleton<T>
    where T : SerializableSingleton<T>, new()
{
    /// <summary>Called with each instance as it is registered (listeners belong to the current engine).</summary>
    public static event Action<T>? Registered
    {
        add => EngineRuntime.CurrentLocal<Current>().Registered += value;
        remove => EngineRuntime.CurrentLocal<Current>().Registered -= value;
    }

    public static string SaveKey => typeof(T).Name;

    /// <summary>The saved instance; with nothing saved yet, a new one (a missing save must not hand out nothing).</summary>
    public static T Instance
    {
        get
        {
            var current = EngineRuntime.CurrentLocal<Current>();
            if (current.Instance is null)
            {
                Register(SaveManager.Load<T?>(SaveKey, null) ?? new T());
            }

            return current.Instance!;
        }
    }

    /// <summary>False (and no instance) when the save already holds one; otherwise a new instance.</summary>
    public static bool TryCreate(out T? instance)
    {
        if (SaveManager.HasKey(SaveKey))
        {
            instance = null;
            return false;
        }

        instance = new T();
        return true;
    }

    /// <summary>Makes <paramref name="instance"/> the current one, runs its save hook and tells the listeners.</summary>
    public static void Register(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var current = EngineRuntime.CurrentLocal<Current>();
        current.Instance = instance;
        instance.OnSave();
        current.Registered?.Invoke(instance);
    }

    /// <summary>Called when registered; stores nothing unless a subclass does.</summary>
    protected virtual void OnSave()
    {
    }

    // The engine's instance: it came from that engine's save.
    private sealed class Current
    {
        public T? Instance;
        public Action<T>? Registered;
    }
}
