using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Core.Attributes;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

/// <summary>
/// A scene component reachable as <see cref="Instance"/>: the first one created registers itself; with none alive,
/// the first found in the open scenes is used. Each engine registers its own.
/// </summary>
[Singleton]
public abstract class StaticInstance<T> : Behaviour
    where T : StaticInstance<T>
{
    // The registration of the engine this component was created in.
    private Registration? _registration;

    /// <summary>How many components of this class were created and not yet unregistered, in the current engine.</summary>
    public static int InstancesInScene => EngineRuntime.Current?.Local<Registration>().Count ?? 0;

    public static bool InstanceExists => EngineObject.Exists(EngineRuntime.Current?.Local<Registration>().Instance);

    public static T Instance
    {
        get
        {
            var registration = EngineRuntime.CurrentLocal<Registration>();
            if (EngineObject.Exists(registration.Instance))
            {
                return registration.Instance;
            }

            registration.Instance = SceneObject.FindFirstObjectOfType<T>();
            return registration.Instance ?? throw new InvalidOperationException($"[{typeof(T).Name}] Instance not found!");
        }
    }

    protected static T? Registered => EngineRuntime.Current?.Local<Registration>().Instance;

    protected sealed override void OnCreate()
    {
        var registration = _registration = EngineRuntime.CurrentLocal<Registration>();
        if (!EngineObject.Exists(registration.Instance))
        {
            registration.Instance = (T)this;
        }

        registration.Count++;
        InitializeInstance();
    }

    protected sealed override void OnDestroy()
    {
        DestroyInstance();
        var registration = _registration;
        if (registration is not null && ReferenceEquals(registration.Instance, this))
        {
            registration.Instance = null;
            registration.Count--;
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

    private sealed class Registration
    {
        public T? Instance;
        public int Count;
    }
}
