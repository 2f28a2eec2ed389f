namespace Engine.Physics;

/// <summary>
/// Receives the colliders an overlap query finds, each once, in the order the buffer form would write them. Pass a
/// struct so the call is made directly (and can be inlined) rather than through the interface.
/// </summary>
public interface IOverlapVisitor
{
    void Visit(Collider collider);
}
