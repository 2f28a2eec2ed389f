using Engine;

namespace Fernbrook.Modules.Configuration.Runtime.Factory;

/// <summary>Loads assets of kind <typeparamref name="T"/> once per class; the loader runs at most once per class across threads.</summary>
public class AssetFactory<T> : AssetFactory
    where T : Asset
{
    protected readonly object InstanceLock = new();
    private readonly Dictionary<Type, T> _cache = new();

    /// <summary>The asset of <paramref name="type"/> at <paramref name="path"/>, cached; fails when the path holds no such asset.</summary>
    public T CreateAndLoad(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (InstanceLock)
        {
            if (_cache.TryGetValue(type, out var cached))
            {
                if (!cached.IsDestroyed)
                {
                    return cached;
                }

                _cache.Remove(type);
            }

            if (GetInstance(path) is not T asset || !type.IsInstanceOfType(asset))
            {
                throw new InvalidOperationException("Name " + type.Name + " is taken!");
            }

            _cache.Add(type, asset);
            return asset;
        }
    }
}
