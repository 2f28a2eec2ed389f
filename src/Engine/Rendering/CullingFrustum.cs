using System.Numerics;

namespace Engine.Rendering;

/// <summary>A camera's view volume, taken once per frame; tests spheres in camera space with a handful of dot products.</summary>
internal readonly struct CullingFrustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _near;
    private readonly float _far;
    private readonly bool _orthographic;
    private readonly float _halfWidth;
    private readonly float _halfHeight;

    // Outward normals of the four side planes through the eye (perspective only), in camera space.
    private readonly Vector2 _sideX;
    private readonly Vector2 _sideY;

    public CullingFrustum(Camera camera)
    {
        _position = camera.Transform.Position;
        _inverseRotation = Quaternion.Inverse(camera.Transform.Rotation);
        _near = camera.NearClip;
        _far = camera.FarClip;
        _orthographic = camera.Orthographic;
        CullingMask = camera.CullingMask;
        if (_orthographic)
        {
            _halfHeight = camera.OrthographicSize;
            _halfWidth = _halfHeight * camera.Aspect;
            _sideX = default;
            _sideY = default;
        }
        else
        {
            float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
            float tanX = tanY * camera.Aspect;
            _halfWidth = tanX;
            _halfHeight = tanY;

            // Plane x = z * tanX has outward normal (1, -tanX) in (x, z), normalised; likewise for y.
            _sideX = Vector2.Normalize(new Vector2(1f, -tanX));
            _sideY = Vector2.Normalize(new Vector2(1f, -tanY));
        }
    }

    public int CullingMask { get; }

    public bool Touches(Vector3 center, float radius)
    {
        var c = Vector3.Transform(center - _position, _inverseRotation);
        if (c.Z + radius < _near || c.Z - radius > _far)
        {
            return false;
        }

        if (_orthographic)
        {
            return MathF.Abs(c.X) - radius <= _halfWidth && MathF.Abs(c.Y) - radius <= _halfHeight;
        }

        return MathF.Abs(c.X) * _sideX.X + c.Z * _sideX.Y <= radius
            && MathF.Abs(c.Y) * _sideY.X + c.Z * _sideY.Y <= radius;
    }
}
