using Engine;

namespace Fernbrook.Core.Runtime.App;

/// <summary>Starts the app on the entry scene's first frame.</summary>
public sealed class ProjectEnterPoint : Component
{
    [Serialized]
    internal ProjectContext? _projectContext;

    protected override void OnStart()
    {
        var context = _projectContext ?? throw new InvalidOperationException($"ProjectEnterPoint on '{Name}' has no ProjectContext set.");
        context.Init();
    }
}
