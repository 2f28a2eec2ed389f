namespace Engine.Rendering;

/// <summary>The look of the whole world: ambient light, fog and sky. One per engine; <see cref="RenderSettings"/> reads the current one.</summary>
public sealed class RenderEnvironment
{
    public Color AmbientColor = new(0.45f, 0.45f, 0.5f);

    public float AmbientIntensity = 1f;

    /// <summary>Linear distance fog from <see cref="FogStart"/> (none) to <see cref="FogEnd"/> (all fog colour).</summary>
    public bool Fog;

    public Color FogColor = new(0.7f, 0.75f, 0.8f);

    public float FogStart = 20f;

    public float FogEnd = 120f;

    /// <summary>The world's sky material; null uses the three sky colours.</summary>
    public Material? SkyMaterial;

    public Color SkyTop = new(0.32f, 0.55f, 0.9f);

    public Color SkyHorizon = new(0.75f, 0.85f, 0.95f);

    public Color SkyBottom = new(0.45f, 0.45f, 0.48f);

    /// <summary>
    /// The sky a camera shows: its own <see cref="Skybox"/> material if it has an enabled one, else the world's sky
    /// material, else the sky colours. A plain (non-sky) material gives a flat sky of its colour.
    /// </summary>
    public SkyColors SkyFor(Camera? camera)
    {
        var material = SkyMaterial;
        if (camera is not null && camera.SceneObject.GetComponent<Skybox>() is { Enabled: true, Material: { } own })
        {
            material = own;
        }

        return material switch
        {
            SkyMaterial sky => new SkyColors(sky.Top * sky.Color, sky.Horizon * sky.Color, sky.Bottom * sky.Color),
            { } plain => new SkyColors(plain.Color, plain.Color, plain.Color),
            null => new SkyColors(SkyTop, SkyHorizon, SkyBottom),
        };
    }

    /// <summary>How much fog covers a point at <paramref name="distance"/>: 0 none, 1 full.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog)
        {
            return 0f;
        }

        return FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : MathEx.Clamp01((distance - FogStart) / (FogEnd - FogStart));
    }
}
