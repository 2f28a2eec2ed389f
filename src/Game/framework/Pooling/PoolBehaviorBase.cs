using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>What a designer sets for a pool that lives in the scene.</summary>
public abstract class PoolBehaviorBase : Component
{
    public string PoolKey = "";
    public Transform? PoolParent;
    public int InitializeCount;
    public bool needPoolBeacon;

    /// <summary>Registers handed-out objects in the component storage.</summary>
    public bool needSaveCS;
}
