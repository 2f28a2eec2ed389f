using System.Numerics;
using Engine;
using Engine.Physics;

namespace Utils.TriggerAction.Triggers;

/// <summary>
/// A zone without a collider of its own: every physics step it looks for colliders on <c>_layerMask</c> in a box of
/// <c>_size</c> around itself (turned with it) and fires its action in the step the box first holds one that meets
/// the conditions after holding none, like a pressure plate. It fires again only once the box has been empty of them.
/// </summary>
public class BoxTrigger : PhysicalTrigger
{
    [Serialized]
    internal Vector3 _size = Vector3.One;

    [Serialized]
    internal int _layerMask = PhysicsWorld.AllLayers;

    private bool _occupied;

    /// <summary>Something that meets the conditions was in the box at the last step.</summary>
    public bool IsOccupied => _occupied;

    // The box is a query, not a collider: there is nothing to switch.
    public override void Enable()
    {
    }

    public override void Disable()
    {
    }

    protected override void OnDisable() => _occupied = false;

    protected override void OnFixedUpdate()
    {
        var finder = new Finder(this);
        var t = Transform;
        PhysicsQueries.OverlapBox(t.Position, _size * 0.5f, t.Rotation, ref finder, _layerMask);
        bool was = _occupied;
        _occupied = finder.Found is not null;
        if (!was && _occupied)
        {
            // The finder has tested the conditions already; testing again would count a first time twice.
            FireAction();
        }
    }

    // Stops looking at the first collider that meets the conditions.
    private struct Finder(BoxTrigger owner) : IOverlapVisitor
    {
        public Collider? Found;

        public void Visit(Collider collider)
        {
            if (Found is null && !ReferenceEquals(collider.SceneObject, owner.SceneObject) && owner.Meets(collider))
            {
                Found = collider;
            }
        }
    }
}
