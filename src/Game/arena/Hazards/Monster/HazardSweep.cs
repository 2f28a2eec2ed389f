using System.Numerics;
using _Project.Levels;
using _Project.Units;
using Engine.Physics;

namespace _Project.Hazards;

/// <summary>
/// Kills whatever dieable is inside a volume: the shared step of a falling rock, a thrown object and the fire breath.
/// Every collider in the volume is reached however many there are, and none is held after the sweep.
/// </summary>
internal static class HazardSweep
{
    public static void Kill(Vector3 center, float radius, int layerMask, bool byFire)
    {
        // A rock still falling when the match is decided lands on nobody.
        if (MatchOutcome.IsTruce)
        {
            return;
        }

        var kill = new KillVisitor(byFire);
        PhysicsQueries.OverlapSphere(center, radius, ref kill, layerMask, QueryTriggers.Collide);
    }

    public static void Burn(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask)
    {
        if (MatchOutcome.IsTruce)
        {
            return;
        }

        var kill = new KillVisitor(byFire: true);
        PhysicsQueries.OverlapBox(center, halfExtents, rotation, ref kill, layerMask, QueryTriggers.Collide);
    }

    private readonly struct KillVisitor(bool byFire) : IOverlapVisitor
    {
        public void Visit(Collider collider)
        {
            // One killed earlier in the sweep (a leader takes its crowd along) is already gone.
            if (!collider.SceneObject.ActiveInHierarchy)
            {
                return;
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
