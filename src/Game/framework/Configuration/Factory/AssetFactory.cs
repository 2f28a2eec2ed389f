using Engine;

namespace Fernbrook.Modules.Configuration.Runtime.Factory;

/// <summary>Loads assets by resource path.</summary>
public class AssetFactory
{
    public virtual EngineObject? GetInstance(string path) => Resources.Load(path);
}
