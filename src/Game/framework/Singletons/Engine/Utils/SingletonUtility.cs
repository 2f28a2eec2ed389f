using Engine;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Engine.Utils;

/// <summary>The registry of shared objects and the persistent root that holds singleton components.</summary>
public static class SingletonUtility
{
    public const string RootSingletonName = "Singletons";

    private static readonly object InstancesLock = new();
    private static readonly Dictionary<Type, object> Instances = new();
    private static SceneObject? _singletonRoot;

    /// <summary>The object registered for <typeparamref name="T"/>; the creator runs once, under the lock, when there is none.</summary>
    public static T GetInstance<T>(Func<T> creator)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(creator);
        lock (InstancesLock)
        {
            if (!Instances.TryGetValue(typeof(T), out var instance))
            {
                instance = creator() ?? throw new InvalidOperationException($"The creator of {typeof(T).Name} returned nothing.");
                Instances.Add(typeof(T), instance);
            }

            return (T)instance;
        }
    }

    /// <summary>The root object "Singletons", found or made, kept across scene changes. Main thread only.</summary>
    public static SceneObject GetSingletonContainer()
    {
        if (EngineObject.Exists(_singletonRoot) && _singletonRoot.Scene is { IsLoaded: true })
        {
            return _singletonRoot;
        }

        var root = SceneObject.Find("/" + RootSingletonName);
        if (root is null || root.Transform.Parent is not null)
        {
            root = new SceneObject(RootSingletonName);
        }

        SceneObject.KeepAcrossScenes(root);
        _singletonRoot = root;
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
}
