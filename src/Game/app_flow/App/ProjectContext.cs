using Core.Loading;
using Engine;

namespace Fernbrook.Core.Runtime.App;

/// <summary>The entry scene's context: the loading and splash screens. It lives for the whole run.</summary>
public sealed class ProjectContext : Component
{
    [Serialized]
    internal LoadingScreen? _loadingScreen;

    [Serialized]
    internal SplashScreen? _splashScreen;

    /// <summary>The context that ran <see cref="Init"/> last.</summary>
    public static ProjectContext? Instance { get; private set; }

    public LoadingScreen LoadingScreen
        => _loadingScreen ?? throw new InvalidOperationException($"ProjectContext on '{Name}' has no LoadingScreen set.");

    public SplashScreen SplashScreen
        => _splashScreen ?? throw new InvalidOperationException($"ProjectContext on '{Name}' has no SplashScreen set.");

    /// <summary>Becomes the current context, then readies the loading screen and the splash screen, both hidden.</summary>
    public void Init()
    {
        Instance = this;
        LoadingScreen.Init();
        SplashScreen.Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
