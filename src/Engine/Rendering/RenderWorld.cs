using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The render data of one engine, kept as flat lists that change only when something is switched on or off: every
/// enabled renderer, the mesh renderers grouped by mesh and material, sprites, lines, texts, particle emitters,
/// cameras and lights, plus the environment (fog, sky, ambient). The desktop backend reads it after each frame; the
/// headless host never draws, but the visibility phase still runs so visibility callbacks work in tests.
/// </summary>
public sealed partial class RenderWorld
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<(Mesh, Material), MeshBatch> _batchesByKey = new();
    private readonly Stack<MeshBatch> _spareBatches = new();
    private long _enableCounter;

    internal RenderWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        Renderers = new RenderList<Renderer>(static r => ref r.WorldSlot);
        MeshBatches = new RenderList<MeshBatch>(static b => ref b.WorldSlot);
        Sprites = new RenderList<SpriteRenderer>(static r => ref r.KindSlot);
        Lines = new RenderList<LineRenderer>(static r => ref r.KindSlot);
        Texts = new RenderList<WorldText>(static r => ref r.KindSlot);
        Particles = new RenderList<ParticleEmitter>(static r => ref r.KindSlot);
        Cameras = new RenderList<Camera>(static c => ref c.WorldSlot);
        Lights = new RenderList<Light>(static l => ref l.WorldSlot);
    }

    /// <summary>Every enabled renderer on an active object, of every kind.</summary>
    public RenderList<Renderer> Renderers { get; }

    /// <summary>Mesh renderers grouped by (mesh, material); a group disappears when its last renderer leaves.</summary>
    public RenderList<MeshBatch> MeshBatches { get; }

    public RenderList<SpriteRenderer> Sprites { get; }

    public RenderList<LineRenderer> Lines { get; }

    public RenderList<WorldText> Texts { get; }

    public RenderList<ParticleEmitter> Particles { get; }

    public RenderList<Camera> Cameras { get; }

    public RenderList<Light> Lights { get; }

    public RenderEnvironment Environment { get; } = new();

    /// <summary>The engine's screen size in pixels (the same as <c>runtime.Screen</c>; cameras read it from there).</summary>
    public Vector2 ScreenSize
    {
        get => new(_runtime.Screen.Width, _runtime.Screen.Height);
        set => _runtime.Screen.SetSize(Math.Max(1, (int)value.X), Math.Max(1, (int)value.Y));
    }

    /// <summary>Make particles (the desktop host turns this on); otherwise emitters only keep their clock.</summary>
    public bool SimulateParticles { get; set; }

    /// <summary>The earliest enabled camera marked as main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in Cameras)
            {
                if (camera.IsMainCamera && (best is null || camera.EnableOrder < best.EnableOrder))
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var light in Lights)
            {
                if (light.Kind == LightKind.Directional && (best is null || light.Intensity > best.Intensity))
                {
                    best = light;
                }
            }

            return best;
        }
    }

    internal void Add(Renderer renderer)
    {
        Renderers.Add(renderer);
        JoinCulling(renderer);
        renderer.JoinKindList(this);
    }

    internal void Remove(Renderer renderer)
    {
        if (!Renderers.Contains(renderer))
        {
            return;
        }

        renderer.LeaveKindList(this);
        int slot = renderer.WorldSlot;
        Renderers.Remove(renderer);
        LeaveCulling(slot);
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            _changes.Add(new VisibilityChange(renderer, false));
        }
    }

    internal void JoinBatch(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh is null)
        {
            return;
        }

        var material = renderer.DrawMaterial;
        if (!_batchesByKey.TryGetValue((mesh, material), out var batch))
        {
            if (!TryTakeParkedBatch((mesh, material), out batch))
            {
                batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new MeshBatch();
            }

            batch.Mesh = mesh;
            batch.Material = material;
            batch.SeenMeshVersion = mesh.Version;
            _batchesByKey.Add((mesh, material), batch);
            MeshBatches.Add(batch);
        }

        batch.Renderers.Add(renderer);
        renderer.Batch = batch;

        // The new batch may have seen a later mesh version than this renderer's sphere was taken at.
        NoteShapeChanged(renderer);
    }

    internal void LeaveBatch(MeshRenderer renderer)
    {
        var batch = renderer.Batch;
        if (batch is null)
        {
            return;
        }

        batch.Renderers.Remove(renderer);
        renderer.Batch = null;
        if (batch.Count == 0)
        {
            var key = (batch.Mesh, batch.Material);
            _batchesByKey.Remove(key);
            MeshBatches.Remove(batch);
            if (TryParkBatch(key, batch))
            {
                return;
            }

            batch.Mesh = null!;
            batch.Material = null!;

            // Spares are taken for any key: one that once held a crowd would otherwise pass its size on, and over a
            // long session every spare would end up crowd-sized.
            batch.Renderers.ShrinkIfEmpty();
            _spareBatches.Push(batch);
        }
    }

    internal void AddCamera(Camera camera)
    {
        camera.EnableOrder = ++_enableCounter;
        Cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => Cameras.Remove(camera);
}
