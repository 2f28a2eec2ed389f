using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>Put on a pooled object's scene object; holds its beacon.</summary>
public class PoolBeacon : Component
{
    public Beacon? ThisBeacon;
}
