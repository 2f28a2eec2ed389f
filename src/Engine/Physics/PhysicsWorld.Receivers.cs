namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The physics callbacks some component of the object overrides, worked out again only when its component list
    /// changed. Most objects of a pair (a unit's root with its half a dozen components) override none for a stay: the
    /// step then skips the walk over their components, whose calls would all land in empty methods.
    /// </summary>
    private static PhysicsCallbacks ReceiversOf(SceneObject obj)
    {
        if (obj.PhysicsReceiversVersion == obj.ComponentsVersion)
        {
            return obj.PhysicsReceivers;
        }

        var mask = PhysicsCallbacks.None;
        var list = obj.ComponentsRaw;
        for (int k = 0; k < list.Count; k++)
        {
            mask |= CallbacksOf(list[k].GetType());
        }

        obj.PhysicsReceivers = mask;
        obj.PhysicsReceiversVersion = obj.ComponentsVersion;
        return mask;
    }

    // Worked out when the component was added (see CallbackInfo): a type first met in a delivery would reflect then.
    private static PhysicsCallbacks CallbacksOf(Type type) => CallbackInfo.Of(type).Physics;
}
