using Engine;

namespace Fernbrook.Modules.Configuration.Runtime.SO;

/// <summary>Base of a settings class <typeparamref name="T"/> (the class itself): <c>T.Instance</c> finds its asset.</summary>
public abstract class ObjectConfig<T> : ObjectConfig
    where T : ObjectConfig<T>
{
    /// <summary>The asset of <typeparamref name="T"/>, loaded on first use (again if it was destroyed).</summary>
    public static T Instance
    {
        get
        {
            var loaded = EngineRuntime.CurrentLocal<Loaded>();
            var instance = loaded.Instance;
            if (instance is null || instance.IsDestroyed)
            {
                loaded.Instance = instance = (T)GetConfig(typeof(T));
            }

            return instance;
        }
    }

    // The current engine's asset, kept beside the lookup by class so reading it costs no search.
    private sealed class Loaded
    {
        public T? Instance;
    }
}
