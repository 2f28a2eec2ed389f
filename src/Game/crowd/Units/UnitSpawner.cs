using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Project.Units;

/// <summary>Scatters neutral units over a box at level start; the match start sets them wandering.</summary>
public sealed class UnitSpawner : Component
{
    public const int AttemptsCount = 10;

    [Serialized] internal Vector3 _size = new(10, 0, 10);
    [Serialized] internal int _count;
    [Serialized] internal float _unitRadius = 0.5f;
    [Serialized] internal int _layer;
    [Serialized] internal int _floorLayer;

    private Bounds _bounds;
    private readonly Collider[] _colliders = new Collider[10];
    private readonly List<Unit> _units = new();

    internal IReadOnlyList<Unit> Units => _units;

    protected override void OnStart()
    {
        _bounds = new Bounds(Transform.Position, _size);
        for (int i = 0; i < _count; i++)
        {
            Spawn();
        }
    }

    private void Spawn()
    {
        var min = _bounds.Min;
        var max = _bounds.Max;
        float y = Transform.Position.Y;
        for (int attempt = 0; attempt < AttemptsCount; attempt++)
        {
            float x = Rng.Range(min.X, max.X);
            float z = Rng.Range(min.Z, max.Z);
            var spot = new Vector3(x, y, z);
            if (PhysicsQueries.OverlapSphere(spot, _unitRadius, _colliders, _layer) > 0)
            {
                continue;
            }

            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0, 360) * MathEx.Deg2Rad);
            if (PhysicsQueries.Raycast(spot + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, _floorLayer))
            {
                spot.Y = hit.Point.Y;
            }

            var unit = UnitPool.Get(spot, rotation);
            unit.Reset();

            // Body on, sensor off: a neutral unit never starts a clash itself.
            if (unit.BodyCollider is not null)
            {
                unit.BodyCollider.Enabled = true;
            }

            unit.SceneObject.SetActive(true);
            _units.Add(unit);
            return;
        }
    }

    /// <summary>Bound by the level to the match start.</summary>
    public void StartMoving()
    {
        var neutral = _Project.Configs.Settings.Get<_Project.Configs.LobbySettings>()?.Neutral;
        for (int i = 0; i < _units.Count; i++)
        {
            // Only those still waiting: a unit taken meanwhile belongs to a crowd and must not wander off.
            var unit = _units[i];
            if (unit.SceneObject.ActiveSelf && ReferenceEquals(unit.Team, neutral))
            {
                unit.StartMoving();
            }
        }
    }
}
