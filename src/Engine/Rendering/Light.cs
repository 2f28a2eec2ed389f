using System.Numerics;

namespace Engine.Rendering;

/// <summary>A light. The first enabled directional light is the sun (<see cref="RenderWorld.Sun"/>); ambient light lives in <see cref="RenderEnvironment"/>.</summary>
public sealed class Light : Component
{
    internal int WorldSlot = -1;

    public LightKind Kind = LightKind.Directional;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range = 10f;

    /// <summary>The direction light travels (the object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => SceneObject.Runtime?.Rendering.Lights.Add(this);

    protected override void OnDisable() => SceneObject.Runtime?.Rendering.Lights.Remove(this);
}
