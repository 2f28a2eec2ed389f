using System.Numerics;
using _Project.Units;
using Engine.Physics;

namespace _Project.Hazards;

/// <summary>
/// Kills whatever dieable is inside a sphere: the shared step of a falling rock and a thrown object. One buffer serves
/// both (they run on the main thread, one at a time), and every slot read is cleared so no old level's collider stays
/// reachable from it.
/// </summary>
internal static class HazardSweep
{
    private static readonly Collider[] OverlapResult = new Collider[1500];

    public static void Kill(Vector3 center, float radius, int layerMask, bool byFire)
    {
        int count = PhysicsQueries.OverlapSphere(center, radius, OverlapResult, layerMask, QueryTriggers.Collide);
        for (int i = 0; i < count; i++)
        {
            var collider = OverlapResult[i];
            OverlapResult[i] = null!;
            if (collider is null || !collider.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var dieable = collider.GetComponent<IDieble>();
            if (byFire)
            {
                dieable?.DieFromFire();
            }
            else
            {
                dieable?.DieFromHit();
            }
        }
    }
}
