using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws nothing: a box that takes part in visibility like a renderer, for things drawn by other means (a world-space
/// panel, a cluster of effects) whose objects want <c>OnBecameVisible</c> and <c>OnBecameInvisible</c>.
/// </summary>
public sealed class VisibilityVolume : Renderer
{
    [Serialized]
    private Vector3 _center;

    [Serialized]
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeVersion++;
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeVersion++;
        }
    }

    public override Bounds LocalBounds => new(_center, _size);

    internal override bool BoundsFollowShapeVersion => true;
}
