using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>Per component type, a map from scene-object id to a component of that object. Main thread only.</summary>
public static class ComponentStorage
{
    /// <summary>Files <paramref name="component"/> under its scene object's id (replacing an earlier entry).</summary>
    public static void Add<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        Store<T>.Map[component.SceneObject.InstanceId] = component;
    }

    public static T? GetElement<T>(SceneObject sceneObject) where T : Component => GetElement<T>(sceneObject.InstanceId);

    public static T? GetElement<T>(int sceneObjectId) where T : Component
        => Store<T>.Map.TryGetValue(sceneObjectId, out var c) ? c : null;

    public static bool Remove<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        return Store<T>.Map.Remove(component.SceneObject.InstanceId);
    }

    private static class Store<T>
    {
        public static readonly Dictionary<int, T> Map = new();
    }
}
