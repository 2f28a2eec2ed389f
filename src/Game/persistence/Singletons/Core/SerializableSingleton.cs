using Fernbrook.Modules.Saving.Runtime;
using Fernbrook.Modules.Utils.Singletons.Runtime.Core.Attributes;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Core;

/// <summary>A plain object kept in the save under its class's simple name, loaded on first use.</summary>
[Singleton]
public abstract class SerializableSingleton<T>
    where T : SerializableSingleton<T>, new()
{
    private static T? _instance;

    /// <summary>Called with each instance as it is registered.</summary>
    public static event Action<T>? Registered;

    public static string SaveKey => typeof(T).Name;

    /// <summary>The saved instance; with nothing saved yet, a new one (a missing save must not hand out nothing).</summary>
    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                Register(SaveManager.Load<T?>(SaveKey, null) ?? new T());
            }

            return _instance!;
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
        _instance = instance;
        instance.OnSave();
        Registered?.Invoke(instance);
    }

    /// <summary>Called when registered; stores nothing unless a subclass does.</summary>
    protected virtual void OnSave()
    {
    }
}
