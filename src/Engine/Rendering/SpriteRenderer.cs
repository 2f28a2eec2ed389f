using System.Numerics;
namespace Engine.Rendering;

/// <summary>
/// A flat picture in the object's local XY plane, seen from -Z (so an object turned like the camera shows it
/// straight on). The sprite is named; the backend loads or generates it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [Serialized]
    private Vector2 _size = Vector2.One;

    [Serialized]
    private Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>The sprite by name; null draws a plain rectangle of <see cref="Color"/>.</summary>
    public string? Sprite;

    public Color Color = Color.White;

    public bool FlipX;

    public bool FlipY;

    /// <summary>Size in local units (before the object's scale).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeVersion++;
        }
    }

    /// <summary>The point of the rectangle that sits on the object's origin: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            ShapeVersion++;
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            var center = new Vector2((0.5f - _pivot.X) * _size.X, (0.5f - _pivot.Y) * _size.Y);
            return new Bounds(new Vector3(center, 0f), new Vector3(MathF.Abs(_size.X), MathF.Abs(_size.Y), 0f));
        }
    }

    internal override bool BoundsFollowShapeVersion => true;

    internal override void JoinKindList(RenderWorld world) => world.Sprites.Add(this);

    internal override void LeaveKindList(RenderWorld world) => world.Sprites.Remove(this);
}
