/*
 * Turns the engine's render world into raylib draw calls, once per call to Draw, with results
 * handed from step to step through fields. SetView fixes the mirrored camera that depth sorting
 * and the far-figure test measure against, so it runs first. DrawOpaque draws the solid batches
 * and on the same walk queues transparent ones in _blended and ground shadows in _blobs, which
 * DrawBlobs and then DrawBlended use. Both mesh passes go through DrawBatch. One shader and one
 * material serve these draws and RenderModelView alike, so each draw sets the mode and colour it
 * needs.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws one frame of the engine's render data: the sky, every mesh batch as one instanced draw (opaque first, then
/// blended ones far to near), soft shadows under figures, particles, sprites and lines, then the world labels and
/// the canvases on top. Returns the draw calls it issued.
/// </summary>
internal sealed unsafe partial class FrameRenderer : IDisposable
{
    private readonly Shader _shader;
    private readonly RMaterial _material;
    private readonly GpuMeshes _meshes = new();
    private readonly CharacterMotion _motion = new();
    /// <summary>
    /// Transparent batches of the current frame with their depth along the view direction, refilled
    /// by DrawOpaque and sorted by DrawBlended.
    /// </summary>
    private readonly List<(float Distance, MeshBatch Batch)> _blended = new();
    private readonly RMesh _blobMesh;
    private readonly Textures _textures = new();

    internal Textures Textures => _textures;
    /// <summary>
    /// Scratch space for one batch at a time, reused between frames. DrawBatch keeps it as long as
    /// _farInstances, so either can hold a whole batch.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private Matrix4x4[] _farInstances = new Matrix4x4[256];
    /// <summary>
    /// Squared distance past which a figure of height scale 1 takes the far mesh; the largest float
    /// means that none does.
    /// </summary>
    private float _farDistanceSq = float.MaxValue;
    private Matrix4x4[] _blobs = new Matrix4x4[256];
    private int _blobCount;
    /// <summary>
    /// Held in the mirrored space the GPU uses, so an engine position needs its X negated before it
    /// is compared with this.
    /// </summary>
    private Camera3D _view;
    private Vector3 _viewForward;
    private float _time;
    private int _drawCalls;

    private readonly int _locMode;
    private readonly int _locTime;
    private readonly int _locUnlit;
    private readonly int _locSunDir;
    private readonly int _locSunColor;
    private readonly int _locSkyAmbient;
    private readonly int _locGroundAmbient;
    private readonly int _locEmission;
    private readonly int _locCameraPos;
    private readonly int _locFogColor;
    private readonly int _locFog;

    public FrameRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, ShaderSources.Fragment);
        // Instanced drawing reads each instance's matrix from this attribute.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        // These names must match the shader's uniforms. One that the compiled shader lacks gives
        // -1, and setting it later does nothing and reports no error.
        _locMode = Raylib.GetShaderLocation(_shader, "uMode");
        _locTime = Raylib.GetShaderLocation(_shader, "uTime");
        _locUnlit = Raylib.GetShaderLocation(_shader, "uUnlit");
        _locSunDir = Raylib.GetShaderLocation(_shader, "uSunDir");
        _locSunColor = Raylib.GetShaderLocation(_shader, "uSunColor");
        _locSkyAmbient = Raylib.GetShaderLocation(_shader, "uSkyAmbient");
        _locGroundAmbient = Raylib.GetShaderLocation(_shader, "uGroundAmbient");
        _locEmission = Raylib.GetShaderLocation(_shader, "uEmission");
        _locCameraPos = Raylib.GetShaderLocation(_shader, "uCameraPos");
        _locFogColor = Raylib.GetShaderLocation(_shader, "uFogColor");
        _locFog = Raylib.GetShaderLocation(_shader, "uFog");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        // A flat square with edges of length 1 around the origin, so the scale AddBlob applies is
        // the shadow's width in world units.
        var blob = new MeshData();
        blob.Add(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, MeshData.Gray(255));
        blob.Add(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, MeshData.Gray(255));

        _blobMesh = GpuMeshes.Upload(blob);
    }

    public Fonts Fonts { get; } = new();

    /// <summary>Before the engine's frame: the screen size its cameras and canvases use, and live particles.</summary>
    public static void BeforeFrame(EngineRuntime runtime)
    {
        runtime.Rendering.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Rendering.SimulateParticles = true;
    }

    public int Draw(EngineRuntime runtime)
    {
        _drawCalls = 0;
        var world = runtime.Rendering;
        _time = runtime.Time.Now;
        var camera = world.MainCamera;
        var env = world.Environment;
        var sky = env.SkyFor(camera);
        SetView(camera);
        // Beyond this a figure about one unit tall is under forty pixels on screen.
        float fovTan = MathF.Tan((camera?.FieldOfView ?? 60f) * 0.5f * MathEx.Deg2Rad);
        // A unit-tall object at distance d covers height / (2 * d * tan) pixels; solving for 40
        // pixels gives this. At 1080 pixels and 60 degrees it is 1080 / (2 * 0.577 * 40), about
        // 23.4 units.
        float farDistance = Raylib.GetScreenHeight() / (2f * fovTan * 40f);
        // In an orthographic view size does not shrink with distance, so the far mesh is switched
        // off there.
        _farDistanceSq = camera is { Orthographic: true } ? float.MaxValue : farDistance * farDistance;
        DrawSky(sky, camera);

        // BeginMode3D builds its projection from these planes, so they must be set before it.
        Rlgl.SetClipPlanes(camera?.NearClip ?? 0.3f, camera?.FarClip ?? 1000f);
        Raylib.BeginMode3D(_view);
        SetFrameUniforms(world, sky);
        // -1 has every bit set, so without a camera no layer is filtered out.
        int mask = camera?.CullingMask ?? -1;
        DrawOpaque(world, mask);
        DrawBlobs();

        DrawBlended(world, mask);

        DrawParticles(world, mask);
        DrawSprites(world, mask);
        DrawLines(world, mask);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();

        DrawLabels(world, camera, mask);

        return _drawCalls + Fonts.TakeDrawCalls();
    }

    /// <summary>
    /// Draw zeroes this counter at its start and reads it at its end, so only calls made while Draw
    /// runs reach its result.
    /// </summary>
    public void CountDrawCall() => _drawCalls++;

    /// <summary>
    /// Must run while the window's graphics context still exists, because the unload calls need it.
    /// </summary>
    public void Dispose()
    {
        DisposeModelViews();
        _meshes.Dispose();
        Raylib.UnloadMesh(_blobMesh);
        _textures.Dispose();
        Fonts.Dispose();
        Raylib.UnloadShader(_shader);
    }

    private void SetView(Camera? camera)
    {
        if (camera is null)
        {
            // Already in mirrored space: X is 0, so mirroring would change nothing.
            _view = new Camera3D(new Vector3(0, 20, -20), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
            _viewForward = Vector3.Normalize(-_view.Position);
            return;
        }

        var t = camera.Transform;
        var pos = GpuMeshes.Mirror(t.Position);
        _viewForward = GpuMeshes.Mirror(t.Forward);
        // Raylib reads the field-of-view slot as the full view height in orthographic mode, while
        // the engine's size is half of it: a size of 5 shows 10 units.
        _view = new Camera3D(pos, pos + _viewForward, GpuMeshes.Mirror(t.Up), camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
    }

    /// <summary>
    /// Must run each frame after SetView, whose position it sends. RenderModelView writes its
    /// studio light, camera and fog into the same uniforms, so values from an earlier frame cannot
    /// be relied on.
    /// </summary>
    private void SetFrameUniforms(RenderWorld world, SkyColors sky)
    {
        var env = world.Environment;
        var sun = world.Sun;
        // The fallback direction is given directly in mirrored space; only a real sun's direction
        // goes through Mirror.
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f)) : Vector3.Normalize(GpuMeshes.Mirror(sun.Direction));
        // Balanced so a lit top face of a white surface lands near white, not past it, and sides keep their shape.
        var sunColor = (sun is null ? new Vector3(0.9f) : Rgb(sun.Color) * sun.Intensity) * 0.72f;
        var ambient = Rgb(env.AmbientColor) * env.AmbientIntensity;
        // Light from the sky above and bounced from the ground below, both tinted by the ambient colour.
        var skyAmbient = (ambient * 0.8f + Rgb(sky.Top) * 0.2f * env.AmbientIntensity) * 0.62f;
        // With white ambient at intensity 1 and a white sky top, the sky gives (0.8 + 0.2) * 0.62
        // = 0.62 and the ground 0.38, which together make 1.
        var groundAmbient = ambient * 0.38f;
        SetVec3(_locSunDir, sunDir);
        SetVec3(_locSunColor, sunColor);
        SetVec3(_locSkyAmbient, skyAmbient);
        SetVec3(_locGroundAmbient, groundAmbient);
        SetVec3(_locCameraPos, _view.Position);
        SetVec3(_locFogColor, Rgb(env.FogColor));
        // Zero for both start and end is how fog is passed as switched off, here and in
        // RenderModelView.
        var fog = env.Fog ? new Vector2(env.FogStart, env.FogEnd) : new Vector2(0, 0);
        Raylib.SetShaderValue(_shader, _locFog, &fog, ShaderUniformDataType.Vec2);
        float time = _time;
        Raylib.SetShaderValue(_shader, _locTime, &time, ShaderUniformDataType.Float);
    }

    private void DrawOpaque(RenderWorld world, int mask)
    {
        _blended.Clear();
        _blobCount = 0;
        foreach (var batch in world.MeshBatches)
        {
            if (batch.Material.IsTransparent)
            {
                if (batch.Count > 0 && FirstVisible(batch, mask) is { } first)
                {
                    // The whole batch is sorted by its first visible renderer, so members spread
                    // over a wide depth range are not ordered among themselves. The dot product
                    // measures depth along the view, not straight-line distance.
                    var d = GpuMeshes.Mirror(first.Transform.Position) - _view.Position;
                    _blended.Add((Vector3.Dot(d, _viewForward), batch));
                }

                continue;
            }

            DrawBatch(batch, mask);
        }
    }

    private void DrawBlended(RenderWorld world, int mask)
    {
        _ = world;
        // Far to near, so what is behind shows through what is in front.
        _blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        // Depth is still tested, so solid things hide these surfaces, but it is not written, so
        // one blended surface cannot cut out another drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var (_, batch) in _blended)
        {
            bool additive = batch.Material.Surface == SurfaceMode.Additive;
            if (additive)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
            }

            DrawBatch(batch, mask);
            if (additive)
            {
                Raylib.EndBlendMode();
            }
        }

        Rlgl.EnableDepthMask();
    }

    private static MeshRenderer? FirstVisible(MeshBatch batch, int mask)
    {
        foreach (var r in batch.Renderers)
        {
            // Bit n of the mask admits layer n: a mask of 8 passes layer 3, since 8 >> 3 is 1, and
            // rejects layer 2, since 8 >> 2 is 2, whose lowest bit is 0.
            if (r.IsVisible && ((mask >> r.SceneObject.Layer) & 1) != 0)
            {
                return r;
            }
        }

        return null;
    }

    private void DrawBatch(MeshBatch batch, int mask)
    {
        var mesh = batch.Mesh;
        var material = batch.Material;
        bool character = mesh.Deform == MeshDeform.Figure;
        bool blob = mesh.GroundShadow || character;
        int count = 0, farCount = 0;
        var renderers = batch.Renderers;
        if (_instances.Length < renderers.Count)
        {
            // Grows to at least double: from 256, a batch of 300 gives 512 and one of 600 gives
            // 600.
            Array.Resize(ref _instances, Math.Max(renderers.Count, _instances.Length * 2));
            Array.Resize(ref _farInstances, _instances.Length);
        }
        var eye = _view.Position;
        float farSq = _farDistanceSq;
        // A pivoted mesh is drawn as if it sat on a child object: the shader sees the mesh's own coordinates.
        bool pivoted = mesh.HasPivot;
        var pivot = mesh.Pivot;
        foreach (var r in renderers)
        {
            if (!r.IsVisible || ((mask >> r.SceneObject.Layer) & 1) == 0)
            {
                continue;
            }

            // With row vectors the left matrix applies first, so the pivot acts in the mesh's own
            // space before the object's transform.
            var m = pivoted ? pivot * r.Transform.LocalToWorld : r.Transform.LocalToWorld;
            float swing = 0, run = 0, sway = 0;
            if (character)
            {
                _motion.Evaluate(r, _time, out swing, out run, out sway);
            }

            var gpuMatrix = ToGpu(m, swing, run, sway);
            // Figures too small on screen to show their limbs take the simpler mesh, and their shadows (a few
            // pixels) are left out.
            bool far = character && Vector3.DistanceSquared(new Vector3(-m.M41, m.M42, m.M43), eye) > farSq * Math.Max(1f, m.M22 * m.M22);
            // The test negates M41 because eye is mirrored. M22 stands for the height scale: at 2
            // the squared limit is four times larger, so the figure keeps its limbs twice as far
            // away. The floor of 1 keeps small figures from switching sooner.
            if (far)
            {
                _farInstances[farCount++] = gpuMatrix;
            }
            else
            {
                _instances[count++] = gpuMatrix;
            }

            if (blob && !far && r.CastShadow)
            {
                AddBlob(r, m, character, mesh, pivoted);
            }
        }
        // Leaves before Get, so a batch with nothing visible uploads no mesh and changes no shader
        // state.
        if (count == 0 && farCount == 0)
        {
            return;
        }

        var gpu = _meshes.Get(mesh);
        int mode = mesh.Deform switch
        {
            MeshDeform.Figure => ShaderSources.ModeCharacter,
            MeshDeform.Waves => ShaderSources.ModeWater,
            _ => ShaderSources.ModeStatic,
        };
        SetInt(_locMode, mode);
        SetInt(_locUnlit, material.Unlit ? 1 : 0);
        SetVec3(_locEmission, Rgb(material.Emission));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        if (material.DoubleSided || mode == ShaderSources.ModeWater)
        {
            Rlgl.DisableBackfaceCulling();
        }
        if (count > 0)
        {
            fixed (Matrix4x4* p = _instances)
            {
                Raylib.DrawMeshInstanced(gpu, _material, p, count);
            }

            _drawCalls++;
        }

        if (farCount > 0)
        {
            // Replaces the figure mode once the near ones are drawn. Of 100 visible figures with
            // 30 far away, 70 go in the first draw and 30 in this one.
            SetInt(_locMode, ShaderSources.ModeFarCharacter);
            fixed (Matrix4x4* p = _farInstances)
            {
                Raylib.DrawMeshInstanced(_meshes.GetFar(mesh), _material, p, farCount);
            }

            _drawCalls++;
        }
        // Must test the same condition as the disable above, or culling stays off for later
        // batches.
        if (material.DoubleSided || mode == ShaderSources.ModeWater)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void AddBlob(MeshRenderer r, in Matrix4x4 m, bool character, Mesh mesh, bool pivoted)
    {
        var scale = r.Transform.LossyScale;
        if (pivoted)
        {
            var p = mesh.Pivot;
            // LossyScale knows nothing of the pivot, so the pivot's scale is added here: the
            // length of each of its first three rows is its scale along that axis.
            scale *= new Vector3(new Vector3(p.M11, p.M12, p.M13).Length(), new Vector3(p.M21, p.M22, p.M23).Length(), new Vector3(p.M31, p.M32, p.M33).Length());
        }

        float footprint;
        float ground;
        if (character)
        {
            footprint = 0.95f * MathF.Max(scale.X, scale.Z);
            // Takes the figure's origin as the height of its feet.
            ground = m.M42;
        }
        else
        {
            var b = r.WorldBounds;
            footprint = MathF.Max(b.Size.X, b.Size.Z) * 1.1f;
            ground = b.Min.Y;
        }

        // Unlike the instance buffers, this one collects across batches, so it grows while keeping
        // what it holds.
        if (_blobCount == _blobs.Length)
        {
            Array.Resize(ref _blobs, _blobs.Length * 2);
        }

        // The square is scaled equally in X and Z and not rotated, so negating the X translation
        // is all the mirroring it needs. The lift of 0.025 keeps it from flickering against the
        // ground it lies on.
        var at = Matrix4x4.CreateScale(footprint, 1f, footprint) * Matrix4x4.CreateTranslation(-m.M41, ground + 0.025f, m.M43);
        _blobs[_blobCount++] = Matrix4x4.Transpose(at);
    }

    private void DrawBlobs()
    {
        if (_blobCount == 0)
        {
            return;
        }

        SetInt(_locMode, ShaderSources.ModeBlob);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(25, 30, 50, 120);
        // Shadows come after the solid meshes so that they blend over the ground; without depth
        // writes, overlapping ones all show.
        Rlgl.DisableDepthMask();
        fixed (Matrix4x4* p = _blobs)
        {
            Raylib.DrawMeshInstanced(_blobMesh, _material, p, _blobCount);
        }

        Rlgl.EnableDepthMask();
        _drawCalls++;
    }

    /// <summary>
    /// An engine world matrix as the GPU wants it: mirrored into OpenGL's handedness, per-instance values in the
    /// unused bottom row, and transposed for raylib's column-major layout.
    /// </summary>
    private static Matrix4x4 ToGpu(Matrix4x4 m, float a, float b, float d)
    {
        // Mirroring X on both sides of the transform flips just the entries with one X index, so
        // M11 keeps its sign. Vertices are mirrored at upload, and this matrix takes them to the
        // mirrored world place: a translation of (3, 1, 2) becomes (-3, 1, 2).
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        // In a plain transform these four are 0, 0, 0 and 1, so the shader has to put those back
        // before using the matrix.
        m.M14 = a;
        m.M24 = b;
        m.M34 = 0f;
        m.M44 = d;
        return Matrix4x4.Transpose(m);
    }

    private void SetInt(int loc, int value) => Raylib.SetShaderValue(_shader, loc, &value, ShaderUniformDataType.Int);

    private void SetVec3(int loc, Vector3 value) => Raylib.SetShaderValue(_shader, loc, &value, ShaderUniformDataType.Vec3);

    internal static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamping first stops values above 1 from overflowing the byte, and adding 0.5 rounds to
    /// nearest: 0.5 gives 128.
    /// </summary>
    internal static RColor ToRl(Engine.Color c) => new(
        (byte)(MathEx.Clamp01(c.R) * 255f + 0.5f),
        (byte)(MathEx.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathEx.Clamp01(c.B) * 255f + 0.5f),
        (byte)(MathEx.Clamp01(c.A) * 255f + 0.5f));
}
