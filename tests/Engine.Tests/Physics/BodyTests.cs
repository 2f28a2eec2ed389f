/*
 * Checks rigid bodies by running a small world frame by frame and looking at where they end up.
 * Drop builds a body with one of three collider shapes, world.Frame advances the simulation, and
 * Make.Journal writes contact begins and ends into a list as "name:hit:other" and
 * "name:unhit:other". Results are compared within ranges, since contacts settle only
 * approximately. The world has to be created before any object and is disposed at the end of each
 * test.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The kind names the object and picks its collider; anything other than "sphere" or "box"
    /// becomes a capsule. The collider is added before the Rigidbody.
    /// </summary>
    private static Rigidbody Drop(string kind, Vector3 at, Quaternion rotation)
    {
        var o = new SceneObject(kind);
        o.Transform.SetPositionAndRotation(at, rotation);
        switch (kind)
        {
            case "sphere":
                o.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "box":
                o.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 0.8f);
                break;
            default:
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.25f;
                c.Height = 1.5f;
                break;
        }

        return o.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void Dropped_bodies_fall_bounce_a_little_and_come_to_rest_on_the_floor(string kind)
    {
        using var world = new TestWorld();
        Make.Floor(top: 0f);
        // The tilt makes the box and the capsule land on an edge or an end, so they have to topple
        // before they can rest.
        var body = Drop(kind, new Vector3(0, 4, 0), MathEx.Euler(20, 30, 40));
        var lines = new List<string>();
        Make.Journal(body, kind, lines);
        float lowest = float.MaxValue;
        bool roseAgain = false;
        float previous = 4f;
        for (int f = 0; f < 360; f++)
        {
            world.Frame();
            var bounds = body.GetComponent<Collider>()!.Bounds;
            lowest = MathF.Min(lowest, bounds.Min.Y);
            float y = body.Transform.Position.Y;
            // The body counts as bouncing once it rises by more than a millimetre between two
            // frames. The first frames are skipped, as it is still falling from its start.
            roseAgain |= f > 10 && y > previous + 1e-3f;
            previous = y;
        }

        var rest = body.GetComponent<Collider>()!.Bounds;
        Assert.True(body.IsSleeping, $"{kind} still moving at {body.Velocity}");
        Assert.InRange(rest.Min.Y, -0.03f, 0.03f);
        // During the impact the body may sink up to 0.15 into the floor, while at rest only 0.03
        // is allowed.
        Assert.True(lowest > -0.15f, $"sank to {lowest}");
        Assert.True(roseAgain, "no bounce at all");
        Assert.Equal($"{kind}:hit:floor", lines[0]);
        Assert.InRange(body.Transform.Position.X, -1.5f, 1.5f);
    }

    [Fact]
    public void A_sleeping_body_keeps_its_contact_and_falls_when_its_support_goes_or_moves()
    {
        using var world = new TestWorld();
        var floor = Make.Floor(top: 0f);
        // The shelf's top is at 2.5 + 0.5 = 3 and the box's underside starts at 3.5 - 0.25 = 3.25,
        // so the box has a short drop onto it.
        var shelf = Make.Box("shelf", new Vector3(0, 2.5f, 0), new Vector3(2, 1, 2));
        var body = Drop("box", new Vector3(0, 3.5f, 0), Quaternion.Identity);
        var lines = new List<string>();
        Make.Journal(body, "box", lines);
        world.Frame(120);
        Assert.True(body.IsSleeping);
        // Falling asleep must not end the contact, so there is one hit and no unhit.
        Assert.Equal(new[] { "box:hit:shelf" }, lines);

        // Moved sideways: the box wakes and drops to the floor.
        shelf.Transform.Position += new Vector3(5, 0, 0);
        world.Frame(120);
        // Only the first three entries are fixed, because bounces on the floor may add more pairs;
        // the last entry must still be a hit.
        Assert.Equal(new[] { "box:hit:shelf", "box:unhit:shelf", "box:hit:floor" }, lines.Take(3));
        Assert.Equal("box:hit:floor", lines[^1]);
        Assert.True(body.IsSleeping);
        Assert.InRange(body.GetComponent<Collider>()!.Bounds.Min.Y, -0.03f, 0.03f);

        // A kinematic platform holds it up as well, and taking the floor away lets it fall.
        lines.Clear();
        // Disabling the collider has to wake the sleeping box and end its contact, just as moving
        // the shelf did.
        floor.Enabled = false;
        world.Frame(30);
        Assert.Equal(new[] { "box:unhit:floor" }, lines);
        Assert.True(body.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Kinematic_platforms_carry_what_lies_on_them()
    {
        using var world = new TestWorld();
        var platform = Make.Box("lift", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var lift = platform.SceneObject.AddComponent<Rigidbody>();
        lift.IsKinematic = true;
        var crate = Drop("box", new Vector3(0, 1.5f, 0), Quaternion.Identity);
        world.Frame(60);
        for (int i = 0; i < 60; i++)
        {
            // Starts at offset 0, so the lift does not jump, and ends at 59 * 0.02 = 1.18. Its top
            // is then at 0.5 + 1.18 = 1.68, where the crate's underside must be, give or take
            // 0.08.
            lift.MovePosition(new Vector3(0, i * 0.02f, 0));
            world.Frame();
        }

        Assert.InRange(crate.GetComponent<Collider>()!.Bounds.Min.Y, 0.5f + 59 * 0.02f - 0.08f, 0.5f + 59 * 0.02f + 0.08f);
    }

    [Fact]
    public void Impulses_push_and_an_off_centre_push_spins_while_kinematic_bodies_ignore_them()
    {
        using var world = new TestWorld();
        world.Runtime.Physics.Gravity = Vector3.Zero;
        var body = Drop("sphere", Vector3.Zero, Quaternion.Identity);
        body.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
        // An impulse acts at once, without waiting for a frame, and a body starts with mass 1, so
        // 2 gives a velocity of 2.
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        // The spin follows offset cross impulse: (0.5, 0, 0) x (0, 0, 1) = (0, -0.5, 0), hence a
        // negative turn about Y.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Assert.True(body.AngularVelocity.Y < -0.1f, $"spin {body.AngularVelocity}");
        world.Frame(30);
        // Thirty frames are half a second, so a speed of 2 covers about 1.
        Assert.InRange(body.Transform.Position.X, 0.9f, 1.1f);

        body.Mass = 2f;
        body.Velocity = Vector3.Zero;
        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // With mass 2 the impulse of 4 adds 4 / 2 = 2. VelocityChange ignores the mass and adds
        // the full 4, which makes 6.
        Assert.Equal(2f, body.Velocity.X, 4);
        body.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(6f, body.Velocity.X, 4);

        body.IsKinematic = true;
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, body.Velocity);
        body.MovePosition(new Vector3(7, 0, 0));
        // MovePosition only sets a target; the transform follows in the next frame.
        Assert.NotEqual(7f, body.Transform.Position.X);
        world.Frame();
        Assert.Equal(new Vector3(7, 0, 0), body.Transform.Position);
    }

    [Fact]
    public void Frozen_axes_and_switched_off_gravity_hold()
    {
        using var world = new TestWorld();
        var body = Drop("sphere", new Vector3(0, 3, 0), Quaternion.Identity);
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // Pushes upwards and off centre on purpose: the frozen height and rotation must swallow
        // those parts, while the part along X still moves the body.
        body.AddForceAtPosition(new Vector3(1, 1, 0), new Vector3(0, 3, 0.5f), ForceMode.Impulse);
        world.Frame(20);
        Assert.Equal(3f, body.Transform.Position.Y, 4);
        Assert.True(body.Transform.Position.X > 0.2f);
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, body.Transform.Rotation), 3);

        body.Constraints = RigidbodyConstraints.None;
        body.UseGravity = false;
        // Clears the speed left from the push, so with gravity off nothing may change the height.
        body.Velocity = Vector3.Zero;
        world.Frame(20);
        Assert.Equal(3f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void Joined_bodies_stay_joined_while_falling_and_rest_together()
    {
        using var world = new TestWorld();
        Make.Floor(top: 0f);
        var upper = Drop("capsule", new Vector3(0, 3, 0), Quaternion.Identity);
        var lower = Drop("capsule", new Vector3(0, 1.6f, 0), Quaternion.Identity);
        var joint = lower.SceneObject.AddComponent<BallJoint>();
        joint.ConnectedBody = upper;
        // The anchor lies at 1.6 + 0.7 = 2.3, which is also 0.7 below the upper body's centre at
        // 3, so the joint starts closed.
        joint.Anchor = new Vector3(0, 0.7f, 0);
        // Pushing at the top of the upper capsule tips the pair over, so that it does not land as
        // an upright stack.
        upper.AddForceAtPosition(new Vector3(1, 0, 0), upper.Transform.Position + Vector3.UnitY * 0.7f, ForceMode.Impulse);
        world.Frame(400);
        // The same pin point is worked out from each body; the distance between the two results is
        // how far the joint has opened.
        var pinOnLower = lower.Transform.TransformPoint(new Vector3(0, 0.7f, 0));
        var pinOnUpper = upper.Transform.TransformPoint(new Vector3(0, -0.7f, 0));
        Assert.True(Vector3.Distance(pinOnLower, pinOnUpper) < 0.1f, $"joint opened by {Vector3.Distance(pinOnLower, pinOnUpper)}");
        Assert.True(upper.IsSleeping && lower.IsSleeping);
        // Standing upright, the upper centre would be 1.4 above the lower one, so both being under
        // 1 means that the pair has fallen over.
        Assert.True(upper.Transform.Position.Y < 1f && lower.Transform.Position.Y < 1f);
    }
}
