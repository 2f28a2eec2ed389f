using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>Per engine and component type, a map from scene-object id to a component of that object. Main thread only.</summary>
public static class ComponentStorage
{
    /// <summary>Files <paramref name="component"/> under its scene object's id (replacing an earlier entry).</summary>
    public static void Add<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        EngineRuntime.CurrentLocal<Store<T>>().Map[component.SceneObject.InstanceId] = component;
    }

    public static T? GetElement<T>(SceneObject sceneObject) where T : Component => GetElement<T>(sceneObject.InstanceId);

    public static T? GetElement<T>(int sceneObjectId) where T : Component
        => EngineRuntime.CurrentLocal<Store<T>>().Map.TryGetValue(sceneObjectId, out var c) ? c : null;

    public static bool Remove<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        return EngineRuntime.CurrentLocal<Store<T>>().Map.Remove(component.SceneObject.InstanceId);
    }

    private sealed class Store<T>
    {
        public readonly Dictionary<int, T> Map = new();
    }
}
