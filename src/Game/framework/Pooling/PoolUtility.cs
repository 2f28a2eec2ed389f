/*
 * Sends pooled objects back by two routes: through the beacon filed under the scene object's id,
 * or through PoolHandler, by its hand-out record or by key.
 */
using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>Ways to send an object back to its keyed pool.</summary>
public static class PoolUtility
{
    /// <summary>Returns the object through the beacon registered for <paramref name="sceneObject"/>.</summary>
    public static void ReturnToPool_Beacon<T>(SceneObject sceneObject) where T : Component
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var beaconComponent = ComponentStorage.GetElement<PoolBeacon>(sceneObject)
            ?? throw new KeyNotFoundException($"'{sceneObject.Name}' has no pool beacon registered in the component storage.");
        // BaseBeacon is invariant, so T must be the pool's exact component type; a base class of
        // it fails here.
        if (beaconComponent.ThisBeacon is not BaseBeacon<T> beacon)
        {
            throw new InvalidCastException($"The pool beacon of '{sceneObject.Name}' does not return a {typeof(T).Name}.");
        }

        beacon.ReturnToThePool();
    }

    /// <summary>
    /// Needs the record PoolHandler.Get writes; PoolInGame.GetObject writes none, so its objects go
    /// back by key or beacon.
    /// </summary>
    public static void ReturnToThePool<T>(T component) where T : Component => PoolHandler.Return(component);

    public static void ReturnToThePool<T>(T component, string key) where T : Component => PoolHandler.Return(key, component);
}
