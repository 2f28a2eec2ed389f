using Core.Loading;
using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Fernbrook.Core.Runtime.App;

/// <summary>The entry scene's context: the loading and splash screens. It lives for the whole run.</summary>
public sealed class ProjectContext : Component
{
    [Serialized]
    internal LoadingScreen? _loadingScreen;

    [Serialized]
    internal SplashScreen? _splashScreen;

    /// <summary>The context that ran <see cref="Init"/> last.</summary>
    public static ProjectContext? Instance => RuntimeInstance<ProjectContext>.Get();

    public LoadingScreen LoadingScreen
        => _loadingScreen ?? throw new InvalidOperationException($"ProjectContext on '{Name}' has no LoadingScreen set.");

    public SplashScreen SplashScreen
        => _splashScreen ?? throw new InvalidOperationException($"ProjectContext on '{Name}' has no SplashScreen set.");

    /// <summary>Becomes the current context, then readies the loading screen and the splash screen, both hidden.</summary>
    public void Init()
    {
        RuntimeInstance<ProjectContext>.Set(this);
        LoadingScreen.Init();
        SplashScreen.Init();
    }

    protected override void OnDestroy()
    {
        RuntimeInstance<ProjectContext>.Clear(this);
    }
}
