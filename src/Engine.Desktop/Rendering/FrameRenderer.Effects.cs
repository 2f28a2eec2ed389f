/*
 * Paints the sky and the view-dependent extras of a frame: particles, sprites, line ribbons and
 * text labels. Draw calls these methods in a fixed order, after SetView has filled _view and
 * _viewForward, which the sky, the particles and the ribbons read. The sky goes down before 3D
 * mode begins and the labels after it ends; the rest push quads into rlgl's batch in between.
 * World positions for those quads pass through GpuMeshes.Mirror, since the view is mirrored too. A
 * method that changes the depth mask, culling or texture flushes its quads and then puts that
 * state back.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop.Rendering;

internal sealed unsafe partial class FrameRenderer
{
    /// <summary>The sky as a vertical gradient, matched to where the horizon sits on screen.</summary>
    private void DrawSky(SkyColors sky, Camera? camera)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A solid-colour camera is finished after the clear, so no gradient is drawn and no draw
        // call is counted.
        if (camera is not null && camera.ClearMode == CameraClearMode.SolidColor)
        {
            Raylib.ClearBackground(ToRl(camera.BackgroundColor));
            return;
        }

        Raylib.ClearBackground(ToRl(sky.Horizon));
        float fov = (camera?.FieldOfView ?? 60f) * MathEx.Deg2Rad;
        // The Y of a unit forward vector is the sine of its pitch. The clamp keeps a rounding
        // excess just past 1 from turning the angle into NaN.
        float pitch = MathF.Asin(Math.Clamp(_viewForward.Y, -1f, 1f));
        // Elevation of the view ray through a screen row, and the sky colour there.
        float Elevation(float row) => pitch + MathF.Atan((1f - 2f * row / h) * MathF.Tan(fov * 0.5f));
        // Blends from the horizon colour by the angle above or below it. With a level view and a
        // 60 degree field, row 0 looks up 0.524 radians, so the blend is (0.524 / 1.2)^0.6, about
        // 0.61 of the way to the top colour.
        RColor At(float row)
        {
            float e = Elevation(row);
            return e >= 0
                ? ToRl(Engine.Color.Lerp(sky.Horizon, sky.Top, MathF.Pow(MathEx.Clamp01(e / 1.2f), 0.6f)))
                : ToRl(Engine.Color.Lerp(sky.Horizon, sky.Bottom, MathF.Pow(MathEx.Clamp01(-e / 1.4f), 0.8f)));
        }

        // Solves Elevation(row) = 0 for the row. Looking 10 degrees down with a 60 degree field
        // gives 0.5 * (1 - 0.176 / 0.577), about 0.35 of the height, so the horizon moves up the
        // screen as the view tilts down.
        float horizonRow = h * 0.5f * (1f - MathF.Tan(-pitch) / MathF.Tan(fov * 0.5f));
        if (horizonRow > 0 && horizonRow < h)
        {
            // A gradient rectangle blends only two colours, so the sky is split where the colours
            // turn. The upper part is one row taller than the truncated horizon row, which makes
            // the two overlap instead of leaving a gap.
            Raylib.DrawRectangleGradientV(0, 0, w, (int)horizonRow + 1, At(0), At(horizonRow - 0.5f));
            Raylib.DrawRectangleGradientV(0, (int)horizonRow, w, h - (int)horizonRow, At(horizonRow + 0.5f), At(h));
        }
        else
        {
            Raylib.DrawRectangleGradientV(0, 0, w, h, At(0), At(h));
        }

        _drawCalls++;
    }

    /// <summary>
    /// Draws each visible emitter as camera-facing quads, one flush and one draw call per emitter.
    /// Runs after the opaque meshes, whose depth still hides particles behind them.
    /// </summary>
    private void DrawParticles(RenderWorld world, int mask)
    {
        // Up is rebuilt from right and forward so the two quad axes stand at right angles to the
        // view and to each other, even when the camera is tilted.
        var right = Vector3.Normalize(Vector3.Cross(_viewForward, _view.Up));
        var up = Vector3.Normalize(Vector3.Cross(right, _viewForward));
        // Without depth writes, overlapping soft particles blend instead of cutting each other
        // out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var emitter in world.Particles)
        {
            // Bit n of the mask admits layer n: a mask of 5 (binary 101) lets layers 0 and 2
            // through.
            if (emitter.ParticleCount == 0 || ((mask >> emitter.SceneObject.Layer) & 1) == 0)
            {
                continue;
            }

            bool additive = emitter.Material?.Surface == SurfaceMode.Additive;
            var texture = _textures.Get(emitter.Sprite ?? "soft");
            var tint = emitter.Material?.Color ?? Engine.Color.White;
            bool local = emitter.SimulationSpace == ParticleSpace.Local;
            var toWorld = emitter.Transform.LocalToWorld;
            if (additive)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
            }

            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in emitter.Particles)
            {
                // Local particles are moved to world space first and mirrored last, because
                // LocalToWorld works in the engine's unmirrored coordinates.
                var pos = GpuMeshes.Mirror(local ? Vector3.Transform(p.Position, toWorld) : p.Position);
                float half = emitter.SizeOf(p) * 0.5f;
                var col = ToRl(emitter.ColorOf(p) * tint);
                Quad(pos, right * half, up * half, col);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            // Rlgl only queues vertices; the flush makes them draw while this emitter's blend mode
            // and the disabled depth mask still hold.
            Rlgl.DrawRenderBatchActive();
            _drawCalls++;
            if (additive)
            {
                Raylib.EndBlendMode();
            }
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws sprites in list order and starts a new batch when the texture changes. Textures in the
    /// order A, A, B, A cost three draw calls, so the order of the list decides the cost.
    /// </summary>
    private void DrawSprites(RenderWorld world, int mask)
    {
        if (world.Sprites.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // The largest uint stands for "no batch open yet"; it guards both the flush between
        // textures and the final one, so End is not called without a Begin.
        uint lastTexture = uint.MaxValue;
        foreach (var sprite in world.Sprites)
        {
            if (!sprite.IsVisible || ((mask >> sprite.SceneObject.Layer) & 1) == 0 || sprite.Color.A <= 0.001f)
            {
                continue;
            }

            var texture = _textures.Get(sprite.Sprite ?? "square");
            if (texture.Id != lastTexture)
            {
                if (lastTexture != uint.MaxValue)
                {
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    _drawCalls++;
                }

                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                lastTexture = texture.Id;
            }

            var m = sprite.Transform.LocalToWorld;
            var size = sprite.Size;
            var pivot = sprite.Pivot;
            // The pivot is a fraction of the size and lands on the transform's origin: width 2
            // with pivot 0.5 spans -1 to 1, and with pivot 0 spans 0 to 2.
            float x0 = -pivot.X * size.X, x1 = (1f - pivot.X) * size.X;
            float y0 = -pivot.Y * size.Y, y1 = (1f - pivot.Y) * size.Y;
            // Flipping swaps texture coordinates and leaves the corners in place. Unflipped, the
            // bottom edge takes v = 1, as image rows run downwards from the top.
            float u0 = sprite.FlipX ? 1 : 0, u1 = 1 - u0, v0 = sprite.FlipY ? 0 : 1, v1 = 1 - v0;
            var col = ToRl(sprite.Color);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Corner(m, x0, y0, u0, v0);
            Corner(m, x1, y0, u1, v0);
            Corner(m, x1, y1, u1, v1);
            Corner(m, x0, y1, u0, v1);
        }

        if (lastTexture != uint.MaxValue)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            _drawCalls++;
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void Corner(in Matrix4x4 m, float x, float y, float u, float v)
        {
            var p = GpuMeshes.Mirror(Vector3.Transform(new Vector3(x, y, 0), m));
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Lines as flat ribbons turned towards the camera.</summary>
    private void DrawLines(RenderWorld world, int mask)
    {
        if (world.Lines.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get("square").Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var line in world.Lines)
        {
            var points = line.Positions;
            if (points.Length < 2 || !line.IsVisible || ((mask >> line.SceneObject.Layer) & 1) == 0)
            {
                continue;
            }

            var m = line.Transform.LocalToWorld;
            var tint = line.Material?.Color ?? Engine.Color.White;
            // A loop gets one more segment, from the last point back to the first, which the
            // modulo below provides: 4 points make 4 segments closed and 3 open.
            int segments = line.Loop ? points.Length : points.Length - 1;
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % points.Length;
                var a = GpuMeshes.Mirror(line.UseWorldSpace ? points[i] : Vector3.Transform(points[i], m));
                var b = GpuMeshes.Mirror(line.UseWorldSpace ? points[j] : Vector3.Transform(points[j], m));
                // Width and colour run by point index, not by length, so a short segment uses up
                // as much of the blend as a long one.
                float ta = (float)i / Math.Max(1, segments), tb = (float)(i + 1) / Math.Max(1, segments);
                var dir = b - a;
                // The cross product is perpendicular to both the segment and the sight line, which
                // turns the ribbon's flat side to the eye. It vanishes when the two points
                // coincide or the segment points straight at the eye, and normalising it would
                // then give NaN.
                var side = Vector3.Cross(dir, a - _view.Position);
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                side = Vector3.Normalize(side);
                var sa = side * (MathEx.Lerp(line.StartWidth, line.EndWidth, ta) * 0.5f);
                var sb = side * (MathEx.Lerp(line.StartWidth, line.EndWidth, tb) * 0.5f);
                var ca = ToRl(Engine.Color.Lerp(line.StartColor, line.EndColor, ta) * tint);
                var cb = ToRl(Engine.Color.Lerp(line.StartColor, line.EndColor, tb) * tint);
                Vertex(a - sa, ca, 0, 0);
                Vertex(b - sb, cb, 1, 0);
                Vertex(b + sb, cb, 1, 1);
                Vertex(a + sa, ca, 0, 1);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _drawCalls++;
    }

    /// <summary>World texts drawn flat on the screen where they stand, sized by their distance, so they always face the camera.</summary>
    private void DrawLabels(RenderWorld world, Camera? camera, int mask)
    {
        if (camera is null || world.Texts.Count == 0)
        {
            return;
        }

        int h = Raylib.GetScreenHeight();
        // Half the view height at distance 1, used to turn world height into pixels.
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        foreach (var text in world.Texts)
        {
            if (!text.IsVisible || text.Text.Length == 0 || ((mask >> text.SceneObject.Layer) & 1) == 0)
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(text.Transform.Position);
            // Z serves as the depth in front of the camera; skipping points at or before the near
            // plane also keeps the division below away from zero and negative depths.
            if (screen.Z <= camera.NearClip)
            {
                continue;
            }

            float worldHeight = text.FontSize * text.Transform.LossyScale.Y;
            // At 1080 rows, a 60 degree field and depth 10, a text 1 unit high gets 1080 / (2 * 10
            // * 0.577), about 94 pixels. An orthographic size of 5 gives 1080 / 10 = 108 at any
            // depth.
            float px = camera.Orthographic ? worldHeight * h / (2f * camera.OrthographicSize) : worldHeight * h / (2f * screen.Z * tan);
            if (px < 5f)
            {
                continue;
            }

            var align = text.Alignment switch
            {
                WorldTextAlignment.Left => 0f,
                WorldTextAlignment.Right => 1f,
                _ => 0.5f,
            };
            // Screen Y is turned over because the camera's point counts up from the bottom and the
            // drawing counts down from the top. Draw adds the calls made here through
            // Fonts.TakeDrawCalls.
            Fonts.DrawText(text.Text, new Vector2(screen.X, h - screen.Y), px, align, 0.5f, ToRl(text.Color),
                text.OutlineColor.A > 0.01f ? ToRl(text.OutlineColor) : new RColor(0, 0, 0, 0));
        }
    }

    /// <summary>
    /// Pushes one quad around centre c, where r and u are half extents. It needs an open Rlgl.Begin
    /// with DrawMode.Quads, as does Vertex.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, RColor col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
    }

    private static void Vertex(Vector3 p, RColor c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
