using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Cameras;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// One engine frame with a crowd of mesh renderers, half of them moving, a following virtual camera and its director:
/// the camera phase and the visibility pass over every renderer, drawn on the moved objects or on a child of each.
/// Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private EngineRuntime _runtime = null!;
    private Transform[] _moving = null!;
    private int _frame;

    [Params(1_500, 10_000)]
    public int Renderers { get; set; }

    /// <summary>Renderers on a child of each moving object, the way a character's skin sits under its root.</summary>
    [Params(false, true)]
    public bool OnChildren { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime(seed: 1);
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Bench", _ => { }));
        _runtime.Scenes.Load(0);

        var cameraObject = new SceneObject("camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraDirector>();
        var leader = new SceneObject("leader");
        var shot = new SceneObject("shot").AddComponent<VirtualCamera>();
        shot.Follow = leader.Transform;
        shot.LookAt = leader.Transform;
        shot.Noise.AmplitudeGain = 1f;

        var material = new Material(Color.Red);
        var moving = new List<Transform>();
        var rng = new RandomSource(3);
        for (int i = 0; i < Renderers; i++)
        {
            var unit = new SceneObject("unit");
            unit.Transform.Position = new Vector3(rng.Range(-80f, 80f), 0f, rng.Range(-80f, 80f));
            var drawn = unit;
            if (OnChildren)
            {
                drawn = new SceneObject("skin");
                drawn.Transform.SetParent(unit.Transform, keepWorldPose: false);
                drawn.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
                drawn.Transform.LocalScale = new Vector3(0.55f, 0.6f, 0.55f);
            }

            var renderer = drawn.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Capsule;
            renderer.Material = material;
            if (i % 2 == 0)
            {
                moving.Add(unit.Transform);
            }
        }

        _moving = [.. moving];
        _runtime.RunFrame(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Units wander back and forth, so bounds are recomputed and some cross the edge of the view.
        float step = (_frame++ & 64) == 0 ? 0.05f : -0.05f;
        var delta = new Vector3(step, 0f, step);
        foreach (var t in _moving)
        {
            t.LocalPosition += delta;
        }

        _runtime.RunFrame(1 / 60.0);
    }
}
