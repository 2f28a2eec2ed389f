/*
 * Forwards static properties to the environment of whichever engine is current at the moment of
 * each call, so a change of engine redirects later reads and writes.
 */
namespace Engine.Rendering;

/// <summary>Static view of the current engine's <see cref="RenderEnvironment"/> (fog, sky, ambient light).</summary>
public static class RenderSettings
{
    /// <summary>
    /// Stands in while no engine is current; values set then stay here and are not carried over to
    /// an engine.
    /// </summary>
    private static readonly RenderEnvironment Idle = new();

    public static RenderEnvironment Environment => EngineRuntime.Current?.Rendering.Environment ?? Idle;

    public static bool Fog
    {
        get => Environment.Fog;
        set => Environment.Fog = value;
    }

    public static Color FogColor
    {
        get => Environment.FogColor;
        set => Environment.FogColor = value;
    }

    public static float FogStartDistance
    {
        get => Environment.FogStart;
        set => Environment.FogStart = value;
    }

    /// <summary>
    /// An end at or below the start leaves no ramp: with start 20 and end 10, FogAmount jumps from
    /// 0 to 1 at 10.
    /// </summary>
    public static float FogEndDistance
    {
        get => Environment.FogEnd;
        set => Environment.FogEnd = value;
    }

    /// <summary>
    /// Sets the colour only; AmbientIntensity keeps its value.
    /// </summary>
    public static Color AmbientLight
    {
        get => Environment.AmbientColor;
        set => Environment.AmbientColor = value;
    }

    /// <summary>The world's sky material.</summary>
    public static Material? Skybox
    {
        get => Environment.SkyMaterial;
        set => Environment.SkyMaterial = value;
    }
}
