using Core.Loading;
using Core.Loading.Example;
using Core.Loading.Operations;
using Engine;

namespace Fernbrook.Core.Runtime.App;

/// <summary>
/// Starts the app on the entry scene's first frame: readies the project context, then runs the start-up list on the
/// loading screen: terms of use, the interface scene, the game scene.
/// </summary>
public sealed class ProjectEnterPoint : Component
{
    [Serialized]
    internal ProjectContext? _projectContext;

    protected override void OnStart()
    {
        var context = _projectContext ?? throw new InvalidOperationException($"ProjectEnterPoint on '{Name}' has no ProjectContext set.");
        context.Init();
        IAsyncOperation[] startup = [new AcceptEULA(), new LoadingUiScene(), new LoadingGameScene()];
        ProjectContext.Instance!.LoadingScreen.Execute(startup);
    }
}
