using Engine;
using Fernbrook.Modules.Configuration.Runtime.Factory;
using Fernbrook.Modules.Utils.Singletons.Runtime.Core.Attributes;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

/// <summary>A shared asset loaded on first use from the resource path equal to its class's simple name.</summary>
[Singleton]
public abstract class AssetSingleton<T> : Asset
    where T : AssetSingleton<T>
{
    public static bool InstanceExists => EngineObject.Exists(EngineRuntime.Current?.Local<Cached>().Instance);

    public static T Instance
    {
        get
        {
            var cached = EngineRuntime.CurrentLocal<Cached>();
            if (!EngineObject.Exists(cached.Instance))
            {
                cached.Instance = cached.Factory.CreateAndLoad(typeof(T), typeof(T).Name);
            }

            return cached.Instance;
        }
    }

    /// <summary>Forgets the cached asset if it is this one.</summary>
    public void Unregister()
    {
        var cached = EngineRuntime.Current?.Local<Cached>();
        if (cached is not null && ReferenceEquals(cached.Instance, this))
        {
            cached.Instance = null;
        }
    }

    // Assets belong to the engine that loaded them, so the factory and its cache are the engine's too.
    private sealed class Cached
    {
        public readonly AssetFactory<T> Factory = new();
        public T? Instance;
    }
}
