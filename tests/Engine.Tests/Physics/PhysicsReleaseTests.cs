using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>What the physics world lets go of: a removed collider must not stay reachable from its reused lists.</summary>
public class PhysicsReleaseTests
{
    [Fact]
    public void A_trigger_pair_dropped_during_delivery_leaves_no_reference_to_its_collider()
    {
        using var world = new TestWorld();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var gone = EnterSwitchesOffTheNext(world);

        // Nothing more overlaps the zone: later steps find fewer pairs than the one that dropped the second visitor.
        world.Frame(3);
        Collect();
        Assert.False(gone.IsAlive, "a collider switched off and destroyed is still held by the physics world");
        Assert.False(zone.IsDestroyed);
    }

    // Out of line so no local keeps the second visitor alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference EnterSwitchesOffTheNext(TestWorld world)
    {
        // Pairs are delivered in id order: the first visitor's enter switches the second off before its pair is
        // reached, so that pair is dropped from the step's list.
        var first = Make.Sphere("first", Vector3.Zero, body: true);
        var second = Make.Sphere("second", Vector3.Zero, body: true);
        first.SceneObject.AddComponent<SwitchOffOnEnter>().Other = second.SceneObject;
        world.Frame();
        Assert.False(second.SceneObject.ActiveSelf);
        SceneObject.Destroy(first.SceneObject);
        SceneObject.Destroy(second.SceneObject);
        return new WeakReference(second);
    }

    private static void Collect()
    {
#pragma warning disable RS0030 // What is still reachable is what survives a full, finalised collection.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
#pragma warning restore RS0030
    }

    private sealed class SwitchOffOnEnter : Component
    {
        public SceneObject? Other;

        protected override void OnTriggerEnter(Collider other) => Other?.SetActive(false);
    }
}
