using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame and visibility callbacks a component type overrides; looked up once per type, never per frame.</summary>
internal sealed class CallbackInfo
{
    private static readonly ConcurrentDictionary<Type, CallbackInfo> Cache = new();

    private CallbackInfo(Type type)
    {
        Update = Overrides(type, "OnUpdate");
        FixedUpdate = Overrides(type, "OnFixedUpdate");
        LateUpdate = Overrides(type, "OnLateUpdate");
        Visibility = Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible");
    }

    public bool Update { get; }

    public bool FixedUpdate { get; }

    public bool LateUpdate { get; }

    /// <summary>Overrides <c>OnBecameVisible</c> or <c>OnBecameInvisible</c>.</summary>
    public bool Visibility { get; }

    public static CallbackInfo Of(Type type) => Cache.GetOrAdd(type, static t => new CallbackInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
