using Engine;
using Fernbrook.Modules.Configuration.Runtime.Factory;
using Fernbrook.Modules.Utils.Singletons.Runtime.Core.Attributes;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

/// <summary>A shared asset loaded on first use from the resource path equal to its class's simple name.</summary>
[Singleton]
public abstract class AssetSingleton<T> : Asset
    where T : AssetSingleton<T>
{
    private static readonly AssetFactory<T> Factory = new();
    private static T? _instance;

    public static bool InstanceExists => EngineObject.Exists(_instance);

    public static T Instance
    {
        get
        {
            if (!EngineObject.Exists(_instance))
            {
                _instance = Factory.CreateAndLoad(typeof(T), typeof(T).Name);
            }

            return _instance;
        }
    }

    /// <summary>Forgets the cached asset if it is this one.</summary>
    public void Unregister()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
