using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// One physics step of a crowd battle: every unit is a kinematic body with a trigger sphere, standing in clumps of
/// 100 that sway towards their rival clump and back, so pairs enter, stay and exit at the clumps' edges.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private EngineRuntime _runtime = null!;
    private Transform[] _units = [];
    private Vector3[] _home = [];
    private Vector3[] _sway = [];
    private float _time;

    [Params(1_500, 10_000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = PhysicsScenes.Runtime();
        PhysicsScenes.Floor();
        (_units, _home, _sway) = PhysicsScenes.Clumps(Bodies);

        // One whole sway first, so every buffer has grown to its largest before anything is measured.
        for (int i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Step()
    {
        _time += 1f / 60f;
        float s = MathF.Sin(_time * 2f);
        for (int i = 0; i < _units.Length; i++)
        {
            _units[i].Position = _home[i] + _sway[i] * s;
        }

        _runtime.Physics.Step(1f / 60f);
    }
}

/// <summary>Queries among 10,000 crowd bodies: a capture scan and the floor rays of a frame's wandering units.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int FloorLayer = 9;
    private EngineRuntime _runtime = null!;
    private readonly Collider[] _found = new Collider[1500];
    private Vector3[] _rayStarts = [];
    private RaycastHit[] _rayHits = [];
    private Vector3 _scanCenter;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = PhysicsScenes.Runtime();
        PhysicsScenes.Floor();
        var rng = new RandomSource(3);
        for (int i = 0; i < 40; i++)
        {
            var block = new SceneObject("block") { Layer = FloorLayer };
            block.Transform.Position = new Vector3(rng.Range(-80f, 80f), 0.5f, rng.Range(-80f, 80f));
            block.AddComponent<BoxCollider>().Size = new Vector3(rng.Range(1f, 6f), 1f, rng.Range(1f, 6f));
        }

        var (units, _, _) = PhysicsScenes.Clumps(10_000);
        _scanCenter = units[5050].Position;
        _rayStarts = new Vector3[1500];
        for (int i = 0; i < _rayStarts.Length; i++)
        {
            _rayStarts[i] = units[i * 6].Position + new Vector3(0, 5, 0);
        }

        _rayHits = new RaycastHit[_rayStarts.Length];
        _runtime.Physics.Step(1f / 60f);
        if (OverlapSphere() == 0 || FloorRays() != _rayStarts.Length || FloorRayBatch() != _rayStarts.Length)
        {
            throw new InvalidOperationException("The benchmark scene does not hold what it should.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public int OverlapSphere() => _runtime.Physics.OverlapSphere(_scanCenter, 6f, _found);

    [Benchmark]
    public int FloorRays()
    {
        int hits = 0;
        var physics = _runtime.Physics;
        for (int i = 0; i < _rayStarts.Length; i++)
        {
            if (physics.Raycast(_rayStarts[i], -Vector3.UnitY, out _, 10f, 1 << FloorLayer))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>The same rays as one batch, as a formation casts them.</summary>
    [Benchmark]
    public int FloorRayBatch() => _runtime.Physics.RaycastBatch(_rayStarts, -Vector3.UnitY, _rayHits, 10f, 1 << FloorLayer);
}

internal static class PhysicsScenes
{
    public static EngineRuntime Runtime()
    {
        var runtime = new EngineRuntime(seed: 1);
        runtime.MakeCurrent();
        runtime.Scenes.AddToBuildList(new SceneDefinition("Bench", _ => { }));
        runtime.Scenes.Load(0);
        return runtime;
    }

    /// <summary>The floor, on a layer the units' sensors ignore (as in the game's layer set-up).</summary>
    public static BoxCollider Floor()
    {
        EngineRuntime.Current!.Physics.IgnoreLayerCollision(8, 9);
        var floor = new SceneObject("floor") { Layer = 9 };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(400, 1, 400);
        return box;
    }

    /// <summary>Clumps of 100 units (10 × 10, 1.2 apart) in facing pairs; each unit sways along its pair's line.</summary>
    public static (Transform[] Units, Vector3[] Home, Vector3[] Sway) Clumps(int count)
    {
        var units = new Transform[count];
        var home = new Vector3[count];
        var sway = new Vector3[count];
        int clumps = (count + 99) / 100;
        int pairsPerRow = (int)MathF.Ceiling(MathF.Sqrt(clumps / 2f));
        for (int i = 0; i < count; i++)
        {
            int clump = i / 100, slot = i % 100;
            int pair = clump / 2;
            bool left = clump % 2 == 0;
            var pairCenter = new Vector3((pair % pairsPerRow) * 30f - 150f, 0.5f, (pair / pairsPerRow) * 16f - 150f);
            var offset = new Vector3((slot % 10) * 1.2f + (left ? -12f : 1.2f), 0, (slot / 10) * 1.2f - 5.4f);
            var o = new SceneObject("unit") { Layer = 8 };
            home[i] = pairCenter + offset;
            sway[i] = new Vector3(left ? 1.2f : -1.2f, 0, 0);
            o.Transform.Position = home[i];
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.IsTrigger = true;
            o.AddComponent<TouchCounter>();
            units[i] = o.Transform;
        }

        return (units, home, sway);
    }

    private sealed class TouchCounter : Component
    {
        public int Touches;

        protected override void OnTriggerEnter(Collider other) => Touches++;

        protected override void OnTriggerExit(Collider other) => Touches--;
    }
}
