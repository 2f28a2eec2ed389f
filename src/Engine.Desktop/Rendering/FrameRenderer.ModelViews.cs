using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Models shown inside UI rectangles (<see cref="ModelView"/>): each is drawn into a texture of its own, with its own
/// depth buffer and a studio light, then the UI painter lays the texture into the rectangle like an image.
/// </summary>
internal sealed unsafe partial class FrameRenderer
{
    private const float ViewFieldOfView = 28f;

    private readonly Dictionary<ModelView, RenderTexture2D> _viewTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Draws <paramref name="view"/>'s model into its texture at <paramref name="width"/> x <paramref name="height"/>
    /// pixels; false when there is nothing to draw. The texture is upside down, as render textures are.
    /// </summary>
    public bool RenderModelView(ModelView view, int width, int height, float time, out Texture2D texture)
    {
        texture = default;
        if (view.Mesh is not { } mesh || view.Material is not { } material || width < 2 || height < 2)
        {
            return false;
        }

        if (!_viewTargets.TryGetValue(view, out var target) || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            ForgetDestroyedViews();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            _viewTargets[view] = target;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));

        // Frame the model's bounds from the front (the model faces +Z, the camera looks back at it), a little above.
        var bounds = mesh.Bounds;
        var centre = bounds.Center;
        float tan = MathF.Tan(ViewFieldOfView * 0.5f * MathEx.Deg2Rad);
        float aspect = width / (float)height;
        // The height fills most of the view; the sides less so, since a figure's bounds keep room for its swinging limbs.
        float fitHeight = bounds.Size.Y * 0.5f / (0.88f * tan);
        float fitWidth = MathF.Max(bounds.Size.X, bounds.Size.Z) * 0.36f / (tan * aspect);
        float distance = MathF.Max(fitHeight, fitWidth);
        float pitch = view.Pitch * MathEx.Deg2Rad;
        var eye = centre + new Vector3(0, MathF.Sin(pitch), MathF.Cos(pitch)) * distance;
        var camera = new Camera3D(GpuMeshes.Mirror(eye), GpuMeshes.Mirror(centre), Vector3.UnitY, ViewFieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(0.05f, distance * 4f);
        Raylib.BeginMode3D(camera);

        var sun = Vector3.Normalize(GpuMeshes.Mirror(new Vector3(-0.45f, -0.75f, -0.5f)));
        SetVec3(_locSunDir, sun);
        SetVec3(_locSunColor, new Vector3(0.72f));
        SetVec3(_locSkyAmbient, new Vector3(0.46f, 0.47f, 0.52f));
        SetVec3(_locGroundAmbient, new Vector3(0.2f, 0.19f, 0.2f));
        SetVec3(_locCameraPos, camera.Position);
        var noFog = new Vector2(0, 0);
        Raylib.SetShaderValue(_shader, _locFog, &noFog, ShaderUniformDataType.Vec2);
        SetVec3(_locEmission, Rgb(material.Emission));
        SetInt(_locUnlit, material.Unlit ? 1 : 0);
        bool figure = mesh.Deform == MeshDeform.Figure;
        SetInt(_locMode, figure ? ShaderSources.ModeCharacter : ShaderSources.ModeStatic);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);

        float run = view.Pose == FigurePose.Run ? 1f : 0f;
        float swing = MathF.Sin(time / 0.5f * MathF.Tau) * 0.75f * run;
        float sway = run > 0f ? 0f : MathF.Sin(time * 1.3f) * 0.05f;
        var model = Matrix4x4.CreateRotationY(view.Yaw * MathEx.Deg2Rad);
        var instance = ToGpu(model, swing, run, sway);
        Raylib.DrawMeshInstanced(_meshes.Get(mesh), _material, &instance, 1);
        _drawCalls++;

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        texture = target.Texture;
        return true;
    }

    private void ForgetDestroyedViews()
    {
        if (_viewTargets.Count < 16)
        {
            return;
        }

        foreach (var (view, target) in _viewTargets.ToArray())
        {
            if (view.IsDestroyed)
            {
                Raylib.UnloadRenderTexture(target);
                _viewTargets.Remove(view);
            }
        }
    }

    private void DisposeModelViews()
    {
        foreach (var target in _viewTargets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        _viewTargets.Clear();
    }
}
