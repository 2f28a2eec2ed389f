using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine.Utils;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

/// <summary>
/// A scene component of which one lives: later copies destroy themselves. With <c>_keepAlive</c> on it moves under the
/// persistent "Singletons" root and survives scene changes; off, it goes with the next scene load.
/// </summary>
public abstract class ComponentSingleton<T> : StaticInstance<T>
    where T : ComponentSingleton<T>
{
    // Serialises the set-up of the class's instances across threads; it guards, and holds nothing.
    private static readonly object ClassLock = new();

    [Serialized]
    internal bool _keepAlive = true;

    private EngineRuntime? _runtime;

    protected sealed override void InitializeInstance()
    {
        lock (ClassLock)
        {
            if (EngineObject.Exists(Registered) && !ReferenceEquals(Registered, this))
            {
                Destroy(this);
                return;
            }

            if (_keepAlive)
            {
                Transform.SetParent(SingletonUtility.GetSingletonContainer().Transform);
            }

            OnSingletonInit();
            _runtime = EngineRuntime.Current;
            if (_runtime is not null)
            {
                _runtime.Scenes.SceneLoaded += OnSceneLoaded;
            }
        }
    }

    protected sealed override void DestroyInstance()
    {
        if (_runtime is not null)
        {
            _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
            _runtime = null;
        }

        if (!ReferenceEquals(Registered, this))
        {
            return;
        }

        OnSingletonDestroy();

        // A holder object made only for this singleton goes with it.
        if (SceneObject.ComponentCount == 2 && SceneObject.Transform.ChildCount == 0)
        {
            Destroy(SceneObject);
        }
    }

    protected virtual void OnSingletonInit()
    {
    }

    protected virtual void OnSingletonDestroy()
    {
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!_keepAlive || (InstancesInScene > 1 && !ReferenceEquals(Registered, this)))
        {
            Destroy(this);
        }
    }
}
