using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;

namespace Engine;

/// <summary>Which per-frame, visibility and physics callbacks a component type overrides; looked up once per type, never per frame.</summary>
internal sealed class CallbackInfo
{
    private static readonly ConcurrentDictionary<Type, CallbackInfo> Cache = new();

    private CallbackInfo(Type type)
    {
        Update = Overrides(type, "OnUpdate");
        FixedUpdate = Overrides(type, "OnFixedUpdate");
        LateUpdate = Overrides(type, "OnLateUpdate");
        Visibility = Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible");
        Physics = Bit(type, "OnTriggerEnter", typeof(Collider), PhysicsCallbacks.TriggerEnter)
            | Bit(type, "OnTriggerStay", typeof(Collider), PhysicsCallbacks.TriggerStay)
            | Bit(type, "OnTriggerExit", typeof(Collider), PhysicsCallbacks.TriggerExit)
            | Bit(type, "OnCollisionEnter", typeof(Collision), PhysicsCallbacks.CollisionEnter)
            | Bit(type, "OnCollisionStay", typeof(Collision), PhysicsCallbacks.CollisionStay)
            | Bit(type, "OnCollisionExit", typeof(Collision), PhysicsCallbacks.CollisionExit);

        // Types are looked up when their components are added, so the union covers every component a call could reach.
        int seen;
        do
        {
            seen = _anyPhysics;
        }
        while (Interlocked.CompareExchange(ref _anyPhysics, seen | (int)Physics, seen) != seen);
    }

    private static int _anyPhysics;

    /// <summary>The physics callbacks overridden by any component type met so far in this process.</summary>
    public static PhysicsCallbacks AnyPhysics => (PhysicsCallbacks)Volatile.Read(ref _anyPhysics);

    public bool Update { get; }

    public bool FixedUpdate { get; }

    public bool LateUpdate { get; }

    /// <summary>Overrides <c>OnBecameVisible</c> or <c>OnBecameInvisible</c>.</summary>
    public bool Visibility { get; }

    /// <summary>The trigger and collision callbacks overridden, as bits.</summary>
    public PhysicsCallbacks Physics { get; }

    public static CallbackInfo Of(Type type) => Cache.GetOrAdd(type, static t => new CallbackInfo(t));

    private static PhysicsCallbacks Bit(Type type, string method, Type parameter, PhysicsCallbacks bit)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [parameter]);
        return m is not null && m.DeclaringType != typeof(Component) ? bit : PhysicsCallbacks.None;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
