using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace _Project.Effects;

/// <summary>
/// On the object the camera follows: once a frame one ray from the main camera to this object finds the see-through
/// scenery in between and makes it transparent, and every piece it no longer finds opaque again. The pieces are
/// collected on its first frame, and scenery made later joins them the first time it is hit (so it turns opaque again
/// too); each hit collider's piece is looked up once and remembered, so the frame does no component search.
/// </summary>
public sealed class TransparentSwitcher : Component
{
    public const int MaxHits = 100;

    [Serialized] internal int _layerMask;
    [Serialized] internal Transform? _camera;

    private Vector3 _cameraPosition;
    private Vector3 _direction;
    private readonly RaycastHit[] _raycastHits = new RaycastHit[MaxHits];
    private readonly List<TransparentObject> _transparentObjects = new();
    private readonly Dictionary<Collider, TransparentObject?> _owners = new();

    protected override void OnStart()
    {
        _camera ??= Camera.Main?.Transform;
        _transparentObjects.AddRange(SceneObject.FindObjectsOfType<TransparentObject>());
        for (int i = 0; i < _transparentObjects.Count; i++)
        {
            var piece = _transparentObjects[i];
            foreach (var collider in piece.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                _owners[collider] = piece;
            }
        }
    }

    protected override void OnUpdate()
    {
        var camera = _camera;
        if (camera is null || camera.IsDestroyed)
        {
            return;
        }

        _cameraPosition = camera.Position;
        var toMe = Transform.Position - _cameraPosition;
        float distance = toMe.Length();
        int hits = 0;
        if (distance > 1e-4f)
        {
            _direction = toMe / distance;
            hits = PhysicsQueries.RaycastAll(_cameraPosition, _direction, _raycastHits, distance, _layerMask, QueryTriggers.Ignore);
        }

        for (int i = 0; i < hits; i++)
        {
            var piece = OwnerOf(_raycastHits[i].Collider);
            if (piece is null)
            {
                continue;
            }

            piece.WasFound = true;
            piece.SetTransparent(true);
        }

        var pieces = _transparentObjects;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.WasFound && piece.IsTransparent && !piece.IsDestroyed)
            {
                piece.SetTransparent(false);
            }

            piece.WasFound = false;
        }

        // Hits keep their colliders (and through them the scenery) only until the next frame's cast.
        Array.Clear(_raycastHits, 0, hits);
    }

    private TransparentObject? OwnerOf(Collider? collider)
    {
        if (collider is null)
        {
            return null;
        }

        if (!_owners.TryGetValue(collider, out var piece))
        {
            piece = collider.SceneObject.GetComponentInParent<TransparentObject>();
            _owners[collider] = piece;
            if (piece is not null && !_transparentObjects.Contains(piece))
            {
                _transparentObjects.Add(piece);
            }
        }

        return piece;
    }

    // The lookup names colliders of this level: forgotten with it.
    protected override void OnDestroy()
    {
        _owners.Clear();
        _transparentObjects.Clear();
    }
}
