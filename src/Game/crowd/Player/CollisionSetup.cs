using Engine;
using Engine.Physics;

namespace _Project.Units;

/// <summary>Makes one layer ignore a list of others, so sensors and scans only meet what they are meant to.</summary>
public sealed class CollisionSetup : Component
{
    [Serialized] internal int _layerOne;
    [Serialized] internal List<int> _layerTwo = new();

    protected override void OnCreate()
    {
        for (int i = 0; i < _layerTwo.Count; i++)
        {
            if (!PhysicsQueries.GetIgnoreLayerCollision(_layerOne, _layerTwo[i]))
            {
                PhysicsQueries.IgnoreLayerCollision(_layerOne, _layerTwo[i]);
            }
        }
    }
}
