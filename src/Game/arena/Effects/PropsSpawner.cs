using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Project.Effects;

/// <summary>
/// Scatters props over a box centred on itself, once, when the level is built (its first activation, or with
/// <c>_spawnOnCreate</c> off the level's first frame, after what is scattered before it in the level): each prop
/// takes up to <c>_attemptCount</c> random spots and goes to the first with no collider of <c>_obstacleLayerMask</c>
/// within its free radius, turned by whole degrees and scaled by 0.8 to 1; a prop whose attempts all fail is
/// skipped. Placed props are obstacles to the ones after them. The draws come from a source of its own seeded by the
/// run's seed and <c>_seed</c>, so a seed always dresses the level the same way and the match's own draws are not
/// shifted by it.
/// </summary>
public sealed class PropsSpawner : Component
{
    public const int ColliderBuffer = 10;

    [Serialized] internal Vector3 _size = new(10, 0, 10);
    [Serialized] internal PropSpawnData[] _props = [];
    [Serialized] internal int _obstacleLayerMask;
    [Serialized] internal int _attemptCount = 5;
    [Serialized] internal int _seed;
    [Serialized] internal bool _spawnOnCreate = true;

    private Bounds _bounds;
    private readonly Collider[] _colliders = new Collider[ColliderBuffer];

    /// <summary>Props placed by the last <see cref="Spawn"/>.</summary>
    public int Placed { get; private set; }

    protected override void OnCreate()
    {
        if (_spawnOnCreate)
        {
            Spawn();
        }
    }

    protected override void OnStart()
    {
        if (!_spawnOnCreate && Placed == 0)
        {
            Spawn();
        }
    }

    /// <summary>Clears what an earlier spawn placed and scatters the props again.</summary>
    public void Spawn()
    {
        // Switched off now, so their colliders are gone from this spawn's tests; destroyed at the end of the frame.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var old = Transform.GetChild(i).SceneObject;
            old.SetActive(false);
            SceneObject.Destroy(old);
        }

        var random = new RandomSource(unchecked(((EngineRuntime.Current?.Seed ?? 0) * 486187739) ^ _seed));
        _bounds = new Bounds(Vector3.Zero, _size);
        var at = Transform.Position;
        var min = at + _bounds.Min;
        var max = at + _bounds.Max;
        Placed = 0;
        foreach (var data in _props)
        {
            if (data?.Template is null)
            {
                continue;
            }

            for (int n = 0; n < data.Count; n++)
            {
                for (int attempt = 0; attempt < _attemptCount; attempt++)
                {
                    var spot = new Vector3(random.Range(min.X, max.X), at.Y, random.Range(min.Z, max.Z));
                    if (PhysicsQueries.OverlapSphere(spot, data.Radius, _colliders, _obstacleLayerMask) > 0)
                    {
                        continue;
                    }

                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0, 360) * MathEx.Deg2Rad);
                    var prop = SceneObject.Instantiate(data.Template, spot, turn, Transform);
                    prop.Transform.LocalScale *= random.Range(0.8f, 1f);
                    Placed++;
                    break;
                }
            }
        }

        // Only a query's count matters here: the buffer keeps no scenery alive.
        Array.Clear(_colliders);
    }
}
