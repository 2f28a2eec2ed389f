using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A view into the world: the pose is the object's transform (looking along +Z, +Y up), with a vertical field of
/// view or an orthographic size and clip planes. Screen points are in pixels from the bottom-left corner of the
/// screen, y up; viewport points run 0 to 1 over the camera's <see cref="Viewport"/>. The third coordinate of a
/// screen or viewport point is the distance in front of the camera along its forward axis.
/// </summary>
public sealed partial class Camera : Component, IScreenProjection
{
    internal int WorldSlot = -1;
    internal long EnableOrder;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    public bool Orthographic;

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Part of the screen the camera draws to, in 0 to 1 (x, y from the bottom left, width, height).</summary>
    public Vector4 Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>Layers the camera sees (bit n for layer n).</summary>
    public int CullingMask = -1;

    public CameraClearMode ClearMode = CameraClearMode.Sky;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order among cameras; higher draws later.</summary>
    public int Depth;

    /// <summary>Eligible as <see cref="Main"/>; the earliest enabled eligible camera is the main one.</summary>
    public bool IsMainCamera = true;

    /// <summary>The main camera of the current engine, or null.</summary>
    public static Camera? Main => EngineRuntime.Current?.Rendering.MainCamera;

    /// <summary>The screen size in pixels this camera draws to (the host keeps the engine's screen up to date).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var screen = SceneObject?.Runtime?.Screen ?? Screen.State;
            return new Vector2(screen.Width, screen.Height);
        }
    }

    public float PixelWidth => MathF.Max(1f, ScreenSize.X * Viewport.Z);

    public float PixelHeight => MathF.Max(1f, ScreenSize.Y * Viewport.W);

    public float Aspect => PixelWidth / PixelHeight;

    protected override void OnEnable() => SceneObject.Runtime?.Rendering.AddCamera(this);

    protected override void OnDisable() => SceneObject.Runtime?.Rendering.RemoveCamera(this);
}
