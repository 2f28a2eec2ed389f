using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Modules.Configuration.Runtime.Factory;

/// <summary>The asset factory for configuration assets, which live under <see cref="Directory"/>.</summary>
public sealed class ObjectConfigFactory : AssetFactory<ObjectConfig>, IConfigFactory
{
    public const string Directory = "Configs/";

    public ObjectConfig CreateAndLoad(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return CreateAndLoad(type, Directory + type.Name);
    }
}
