using Engine;

namespace Fernbrook.Core.Runtime.App;

/// <summary>The entry scene's context; it lives for the whole run.</summary>
public sealed class ProjectContext : Component
{
    /// <summary>The context that ran <see cref="Init"/> last.</summary>
    public static ProjectContext? Instance { get; private set; }

    public void Init()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
