using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Core.Attributes;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

/// <summary>
/// A scene component reachable as <see cref="Instance"/>: the first one created registers itself; with none alive,
/// the first found in the open scenes is used.
/// </summary>
[Singleton]
public abstract class StaticInstance<T> : Behaviour
    where T : StaticInstance<T>
{
    private static T? _instance;

    /// <summary>How many components of this class were created and not yet unregistered.</summary>
    public static int InstancesInScene { get; private set; }

    public static bool InstanceExists => EngineObject.Exists(_instance);

    public static T Instance
    {
        get
        {
            if (EngineObject.Exists(_instance))
            {
                return _instance;
            }

            _instance = SceneObject.FindFirstObjectOfType<T>();
            return _instance ?? throw new InvalidOperationException($"[{typeof(T).Name}] Instance not found!");
        }
    }

    protected static T? Registered => _instance;

    protected sealed override void OnCreate()
    {
        if (!EngineObject.Exists(_instance))
        {
            _instance = (T)this;
        }

        InstancesInScene++;
        InitializeInstance();
    }

    protected sealed override void OnDestroy()
    {
        DestroyInstance();
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            InstancesInScene--;
        }
    }

    protected override void OnApplicationQuit() => SceneObject.Destroy(SceneObject);

    /// <summary>Runs once, right after creation and registration.</summary>
    protected virtual void InitializeInstance()
    {
    }

    /// <summary>Runs when the component is destroyed, before it is unregistered.</summary>
    protected virtual void DestroyInstance()
    {
    }
}
