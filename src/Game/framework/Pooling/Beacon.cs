namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>Lets a pooled object find its way back to its pool with only its scene object in hand.</summary>
public class Beacon
{
    public PoolBeacon? SceneMain;
}
