using System.Reflection;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Per component type, the physics callbacks it overrides; filled as types are first met (on load, as pools fill).
    private static readonly Dictionary<Type, PhysicsCallbacks> s_callbacksOfType = new();
    private static readonly object s_callbacksLock = new();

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

    private static PhysicsCallbacks CallbacksOf(Type type)
    {
        lock (s_callbacksLock)
        {
            if (!s_callbacksOfType.TryGetValue(type, out var mask))
            {
                mask = Overrides(type, "OnTriggerEnter", typeof(Collider), PhysicsCallbacks.TriggerEnter)
                    | Overrides(type, "OnTriggerStay", typeof(Collider), PhysicsCallbacks.TriggerStay)
                    | Overrides(type, "OnTriggerExit", typeof(Collider), PhysicsCallbacks.TriggerExit)
                    | Overrides(type, "OnCollisionEnter", typeof(Collision), PhysicsCallbacks.CollisionEnter)
                    | Overrides(type, "OnCollisionStay", typeof(Collision), PhysicsCallbacks.CollisionStay)
                    | Overrides(type, "OnCollisionExit", typeof(Collision), PhysicsCallbacks.CollisionExit);
                s_callbacksOfType[type] = mask;
            }

            return mask;
        }
    }

    private static PhysicsCallbacks Overrides(Type type, string name, Type parameter, PhysicsCallbacks bit)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
        return method is not null && method.DeclaringType != typeof(Component) ? bit : PhysicsCallbacks.None;
    }
}
