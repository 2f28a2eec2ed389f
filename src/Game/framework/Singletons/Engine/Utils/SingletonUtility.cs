using Engine;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Engine.Utils;

/// <summary>The registry of shared objects and the persistent root that holds singleton components; each engine has its own.</summary>
public static class SingletonUtility
{
    public const string RootSingletonName = "Singletons";

    // Serialises the creators across threads; it guards, and holds nothing (the registry is the engine's).
    private static readonly object InstancesLock = new();

    /// <summary>The object registered for <typeparamref name="T"/>; the creator runs once, under the lock, when there is none.</summary>
    public static T GetInstance<T>(Func<T> creator)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(creator);
        var instances = EngineRuntime.CurrentLocal<Registry>().Instances;
        lock (InstancesLock)
        {
            if (!instances.TryGetValue(typeof(T), out var instance))
            {
                instance = creator() ?? throw new InvalidOperationException($"The creator of {typeof(T).Name} returned nothing.");
                instances.Add(typeof(T), instance);
            }

            return (T)instance;
        }
    }

    /// <summary>The root object "Singletons", found or made, kept across scene changes. Main thread only.</summary>
    public static SceneObject GetSingletonContainer()
    {
        var registry = EngineRuntime.CurrentLocal<Registry>();
        if (EngineObject.Exists(registry.Root) && registry.Root.Scene is { IsLoaded: true })
        {
            return registry.Root;
        }

        var root = SceneObject.Find("/" + RootSingletonName);
        if (root is null || root.Transform.Parent is not null)
        {
            root = new SceneObject(RootSingletonName);
        }

        SceneObject.KeepAcrossScenes(root);
        registry.Root = root;
        return root;
    }

    /// <summary>The direct child of the root with that name, made when missing.</summary>
    public static SceneObject GetOrCreateSingletonChildObject(string childName)
    {
        ArgumentException.ThrowIfNullOrEmpty(childName);
        var root = GetSingletonContainer();
        var child = root.Transform.Find(childName);
        if (child is not null)
        {
            return child.SceneObject;
        }

        var created = new SceneObject(childName);
        created.Transform.SetParent(root.Transform, keepWorldPose: false);
        return created;
    }

    private sealed class Registry
    {
        public readonly Dictionary<Type, object> Instances = new();
        public SceneObject? Root;
    }
}
