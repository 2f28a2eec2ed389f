/*
 * Checks how a Ragdoll takes a jointed figure from animated to physical and back, on a live engine
 * runtime. xUnit builds a new instance of the class for each test, so the constructor gives every
 * test its own runtime with one loaded scene, and Dispose ends it. A test builds its figure,
 * switches it through the Ragdoll, lets time pass with Frames and then reads the bodies, colliders
 * and transforms.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Fernbrook.Misc.Physic;

namespace Game.Tests.Toolkit;

public sealed class RagdollTests : IDisposable
{
    private readonly EngineRuntime _runtime;

    public RagdollTests()
    {
        // Scene objects are created later without being handed a runtime, so this one has to be
        // current, with its scene loaded, before a test builds anything.
        _runtime = new EngineRuntime(seed: 5) { ErrorPolicy = CallbackErrorPolicy.Throw };
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Toolkit", _ => { }));
        _runtime.Scenes.Load(0);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Each step is a sixtieth of a second, so 30 frames make half a second and 600 make ten.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _runtime.RunFrame(1 / 60.0);
        }
    }

    private static SceneObject Bone(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        // The offset counts from the parent, so heights add up along the chain: pelvis at 1, chest
        // at 1 + 0.5 = 1.5, head at 1.5 + 0.45 = 1.95 above the root.
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>
    /// Both objects need their Rigidbody first, which Bone adds. The anchor is a point in the space
    /// of the bone that carries the joint, not of the body it hangs on.
    /// </summary>
    private static void Joint(SceneObject bone, SceneObject to, Vector3 anchor)
    {
        var j = bone.AddComponent<BallJoint>();
        j.ConnectedBody = to.GetComponent<Rigidbody>();
        j.Anchor = anchor;
    }

    /// <summary>A standing figure of five bones (pelvis, chest, head, two legs), built animated, as a template would be.</summary>
    private static Ragdoll Figure(Vector3 at, bool overrideMass = false)
    {
        var root = new SceneObject("figure");
        // Stays inactive until the hierarchy and the ragdoll's fields are complete, so that
        // activation at the end finds a finished figure.
        root.SetActive(false);
        root.Transform.Position = at;
        root.AddComponent<AnimationController>();
        var pelvis = Bone("pelvis", root.Transform, new Vector3(0, 1f, 0));
        pelvis.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.25f);
        var chest = Bone("chest", pelvis.Transform, new Vector3(0, 0.5f, 0));
        var chestShape = chest.AddComponent<CapsuleCollider>();
        chestShape.Radius = 0.17f;
        chestShape.Height = 0.6f;
        Joint(chest, pelvis, new Vector3(0, -0.3f, 0));
        var head = Bone("head", chest.Transform, new Vector3(0, 0.45f, 0));
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        Joint(head, chest, new Vector3(0, -0.15f, 0));
        foreach (float side in new[] { -0.12f, 0.12f })
        {
            var leg = Bone(side < 0 ? "legL" : "legR", pelvis.Transform, new Vector3(side, -0.55f, 0));
            var legShape = leg.AddComponent<CapsuleCollider>();
            legShape.Radius = 0.09f;
            legShape.Height = 0.9f;
            // The hip sits at -0.55 + 0.45 = -0.1 in pelvis height, 0.12 to either side.
            Joint(leg, pelvis, new Vector3(0, 0.45f, 0));
        }

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Setup();
        ragdoll._centerBody = pelvis.GetComponent<Rigidbody>();
        // Has to be set before activation: the mass test expects the shared mass on the bodies as
        // soon as this method returns.
        ragdoll._isOverrideMass = overrideMass;
        ragdoll._mass = 8f;
        root.SetActive(true);
        return ragdoll;
    }

    private static void Floor()
    {
        var floor = new SceneObject("floor");
        // The box is 1 high and centred at -0.5, which puts its top at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
    }

    [Fact]
    public void Made_physical_it_falls_lies_on_the_floor_and_comes_back_to_its_rest_pose()
    {
        Floor();
        var ragdoll = Figure(new Vector3(2, 0, 0));
        var animation = ragdoll.GetComponent<AnimationController>()!;
        var rest = ragdoll.BonesInfo.Select(b => (b.Bone.LocalPosition, b.Bone.LocalRotation)).ToList();
        // The five bones plus the root itself, which comes first in the list.
        Assert.Equal(6, rest.Count);
        Assert.Equal("figure", ragdoll.BonesInfo[0].Bone.Name);
        Frames(30);

        // Animated: nothing falls, nothing collides.
        Assert.Equal(new Vector3(2, 1, 0), ragdoll.CenterBody!.Transform.Position);
        Assert.All(ragdoll._colliders, c => Assert.False(c.IsRegistered));

        ragdoll.IsRagdollActive = true;
        Assert.False(animation.Enabled);
        ragdoll.AddForce(ragdoll.Transform.Position + Vector3.UnitY, new Vector3(3, 0, 1), ForceMode.Impulse);
        // Ten seconds is the time allowed for the pushed figure to fall and for every body to go
        // to sleep.
        Frames(600);

        Assert.All(ragdoll._rbs, rb => Assert.True(rb.IsSleeping, $"{rb.Name} still moving"));
        foreach (var c in ragdoll._colliders)
        {
            Assert.InRange(c.Bounds.Min.Y, -0.05f, 0.5f);
        }

        var pelvis = ragdoll.CenterBody.Transform.Position;
        // The pelvis started at height 1 and X = 2, so these limits tell a fallen and pushed
        // figure from one that stood still or dropped on the spot.
        Assert.True(pelvis.Y < 0.4f, $"still upright: {pelvis}");
        Assert.True(pelvis.X > 2.2f, "the push did not move it");
        var chest = ragdoll._rbs.Single(b => b.Name == "chest").Transform;
        // The same joint seen from both bodies: the chest anchor at -0.3 lies 0.5 - 0.3 = 0.2
        // above the pelvis centre. A gap under 0.1 means the joint held.
        var hinge = chest.TransformPoint(new Vector3(0, -0.3f, 0));
        Assert.True(Vector3.Distance(hinge, ragdoll.CenterBody.Transform.TransformPoint(new Vector3(0, 0.2f, 0))) < 0.1f, "chest came off");

        ragdoll.Reload();
        Assert.True(animation.Enabled);
        for (int i = 0; i < rest.Count; i++)
        {
            Assert.Equal(rest[i].LocalPosition, ragdoll.BonesInfo[i].Bone.LocalPosition);
            Assert.Equal(rest[i].LocalRotation, ragdoll.BonesInfo[i].Bone.LocalRotation);
        }

        Assert.All(ragdoll._rbs, rb => Assert.True(rb.IsKinematic && !rb.UseGravity));
        Assert.All(ragdoll._colliders, c => Assert.False(c.Enabled));
        // More frames after the reload show that the restored pose lasts and that no leftover
        // motion moves the pelvis.
        Frames(10);
        Assert.Equal(new Vector3(2, 1, 0), ragdoll.CenterBody.Transform.Position);
    }

    [Fact]
    public void Overridden_mass_is_shared_on_every_switch_and_weightless_bodies_float()
    {
        var ragdoll = Figure(Vector3.Zero, overrideMass: true);
        Assert.All(ragdoll._rbs, rb => Assert.Equal(8f / 5, rb.Mass, 5));
        // Spoils the shared masses on purpose, so that the next check passes only if activation
        // writes 8 / 5 = 1.6 again.
        foreach (var rb in ragdoll._rbs)
        {
            rb.Mass = 3f;
        }

        ragdoll.ActivateRagdoll();
        Assert.All(ragdoll._rbs, rb => Assert.Equal(8f / 5, rb.Mass, 5));
        ragdoll.DisableGravity();
        float before = ragdoll.CenterBody!.Transform.Position.Y;
        // Half a second of free fall would be more than a metre at normal gravity, so a height
        // unchanged to two decimals shows that the bodies float though they are not kinematic.
        Frames(30);
        Assert.All(ragdoll._rbs, rb => Assert.False(rb.IsKinematic || rb.UseGravity));
        Assert.Equal(before, ragdoll.CenterBody.Transform.Position.Y, 2);
    }

    /// <summary>
    /// With no bones or bodies to switch, the events must still fire, and setting the property must
    /// report just as the method does.
    /// </summary>
    [Fact]
    public void An_empty_ragdoll_still_reports_each_switch()
    {
        var root = new SceneObject("empty");
        var ragdoll = root.AddComponent<Ragdoll>();
        var calls = new List<string>();
        ragdoll._events.OnEnableRagdoll.AddListener(() => calls.Add("on"));
        ragdoll._events.OnDisableRagdoll.AddListener(() => calls.Add("off"));
        ragdoll.ActivateRagdoll();
        ragdoll.DisableRagdoll();
        ragdoll.IsRagdollActive = true;
        Assert.Equal(new[] { "on", "off", "on" }, calls);
    }
}
