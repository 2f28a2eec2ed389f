using Engine.Physics;

namespace Engine;

/// <summary>
/// Physics callbacks. The physics step sends them to every enabled component on both objects of a pair (and on the
/// object of a collider's body when that is another object), inside the fixed step, after the bodies have moved.
/// Enter comes in the step the two first overlap, stay in each later step, exit in the first step they do not, which
/// includes the step after either side was removed, disabled, switched off or destroyed.
/// </summary>
public abstract partial class Component
{
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A simulated body's collider touched solid geometry (or the reverse, on the geometry's side).</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(in Collision collision) => OnCollisionEnter(collision);

    internal void InvokeCollisionStay(in Collision collision) => OnCollisionStay(collision);

    internal void InvokeCollisionExit(in Collision collision) => OnCollisionExit(collision);
}
