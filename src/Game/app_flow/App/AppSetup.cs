using Engine;

namespace Fernbrook.Core.Runtime.App;

/// <summary>Application settings applied once the entry scene has loaded.</summary>
public static class AppSetup
{
    /// <summary>Sets the target frame rate from <see cref="FramerateConfig"/> (loaded on first use).</summary>
    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Init() => SetTargetFrameRate(FramerateConfig.Instance.TargetFrameRate);

    public static void SetTargetFrameRate(int frameRate)
    {
        // "App" here would be this namespace, so go through the runtime.
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine is running to set the frame rate on.");
        runtime.App.TargetFrameRate = frameRate;
    }
}
