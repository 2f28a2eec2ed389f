using System.Collections;
using System.Numerics;
using Engine;

namespace _Project.Hazards;

/// <summary>
/// The throw: a handful of objects appear in the monster's hand and ride along with it; at the release they fly to
/// random spots around the target, and the ground mark goes once the quickest of them could have landed.
/// </summary>
public sealed class ThrowingHandler : Behaviour
{
    [Serialized] internal int _count = 5;
    [Serialized] internal Transform? _spawnPoint;
    [Serialized] internal float _spawnRadius = 1f;
    [Serialized] internal float _endRadius = 4f;
    [Serialized] internal SceneObject? _markTemplate;
    [Serialized] internal Vector2 _jumpPower = new(4, 8);
    [Serialized] internal Vector2 _duration = new(0.8f, 1.4f);
    [Serialized] internal ThrowingObject[] _throwingObjectTemplates = [];

    private List<ThrowingObject> _throwingObjects = new();
    private Transform? _endPoint;
    private SceneObject? _mark;

    internal IReadOnlyList<ThrowingObject> ThrowingObjects => _throwingObjects;

    internal SceneObject? Mark => _mark;

    public void Spawn(Transform endPoint)
    {
        if (_markTemplate is not null)
        {
            _mark = SceneObject.Instantiate(_markTemplate, endPoint.Position, _markTemplate.Transform.Rotation, Transform.Root);
        }

        _endPoint = endPoint;
        _throwingObjects = new List<ThrowingObject>(_count);
        if (_throwingObjectTemplates.Length == 0)
        {
            return;
        }

        var hand = _spawnPoint ?? Transform;
        for (int i = 0; i < _count; i++)
        {
            var template = _throwingObjectTemplates[Rng.Range(0, _throwingObjectTemplates.Length)];
            var at = hand.Position + Rng.InsideUnitSphere * _spawnRadius;
            _throwingObjects.Add(SceneObject.Instantiate(template, at, Quaternion.Identity, hand));
        }
    }

    public void Push()
    {
        if (_endPoint is null)
        {
            return;
        }

        var end = _endPoint.Position;
        for (int i = 0; i < _throwingObjects.Count; i++)
        {
            var thrown = _throwingObjects[i];
            var disc = Rng.InsideUnitCircle;
            var destination = end + new Vector3(disc.X * _endRadius, 0, disc.Y * _endRadius);
            // Off the hand, but still under the level root so it goes with the level.
            thrown.Transform.SetParent(Transform.Root, keepWorldPose: true);
            float power = Rng.Range(_jumpPower.X, _jumpPower.Y);
            float duration = Rng.Range(_duration.X, _duration.Y);
            thrown.Push(destination, power, duration);
        }

        StartRoutine(RemoveMark(_mark));
    }

    private IEnumerator RemoveMark(SceneObject? mark)
    {
        yield return new WaitSeconds(_duration.X);
        if (mark is not null && !mark.IsDestroyed)
        {
            SceneObject.Destroy(mark);
        }
    }
}
