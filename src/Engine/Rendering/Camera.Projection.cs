using System.Numerics;

namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>World to camera space (left-handed: +X right, +Y up, +Z forward), row-vector convention.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var rotation = Quaternion.Inverse(Transform.Rotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(rotation);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = ToCameraSpace(world);
        float x, y;
        if (Orthographic)
        {
            float halfH = OrthographicSize;
            float halfW = halfH * Aspect;
            x = c.X / halfW;
            y = c.Y / halfH;
        }
        else
        {
            float tanY = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
            float tanX = tanY * Aspect;
            float depth = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            x = c.X / (depth * tanX);
            y = c.Y / (depth * tanY);
        }

        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, c.Z);
    }

    /// <summary>Pixel position of a world point (x, y from the bottom left) and its depth in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var screen = ScreenSize;
        return new Vector3(Viewport.X * screen.X + v.X * PixelWidth, Viewport.Y * screen.Y + v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at a screen pixel and a depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewport(screen);
        return ViewportToWorldPoint(new Vector3(v, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndc = new Vector2(viewport.X * 2f - 1f, viewport.Y * 2f - 1f);
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, viewport.Z);
        }
        else
        {
            float tanY = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
            local = new Vector3(ndc.X * tanY * Aspect * viewport.Z, ndc.Y * tanY * viewport.Z, viewport.Z);
        }

        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel (z of the point is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewport(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var ndc = new Vector2(viewport.X * 2f - 1f, viewport.Y * 2f - 1f);
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var offset = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, NearClip);
            return new Ray(Transform.Position + Vector3.Transform(offset, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }

        float tanY = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var direction = new Vector3(ndc.X * tanY * Aspect, ndc.Y * tanY, 1f);
        var worldDirection = Vector3.Transform(direction, rotation);
        return new Ray(Transform.Position + worldDirection * NearClip, worldDirection);
    }

    /// <summary>Whether a sphere touches this camera's view volume (clip planes included).</summary>
    public bool IsInView(Vector3 center, float radius)
    {
        var frustum = new CullingFrustum(this);
        return frustum.Touches(center, radius);
    }

    internal Vector3 ToCameraSpace(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    private Vector2 ScreenToViewport(Vector3 screen)
    {
        var size = ScreenSize;
        return new Vector2((screen.X - Viewport.X * size.X) / PixelWidth, (screen.Y - Viewport.Y * size.Y) / PixelHeight);
    }
}
