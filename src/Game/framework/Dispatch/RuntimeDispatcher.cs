using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Core;

/// <summary>
/// The persistent component on which plain objects (popup-graph nodes) run routines: made before the first scene,
/// kept across scene loads, so routines started on it end only when they finish.
/// </summary>
public sealed class RuntimeDispatcher : Behaviour
{
    public const string ObjectName = "RuntimeDispatcher";

    public static RuntimeDispatcher? Instance => RuntimeInstance<RuntimeDispatcher>.Get();

    /// <summary>Creates the host; each engine boot runs it once, before its first scene loads.</summary>
    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static RuntimeDispatcher CreateUpdater()
    {
        var holder = new SceneObject(ObjectName);
        SceneObject.KeepAcrossScenes(holder);
        return holder.AddComponent<RuntimeDispatcher>();
    }

    protected override void OnCreate() => RuntimeInstance<RuntimeDispatcher>.Set(this);

    protected override void OnDestroy()
    {
        RuntimeInstance<RuntimeDispatcher>.Clear(this);
    }
}
