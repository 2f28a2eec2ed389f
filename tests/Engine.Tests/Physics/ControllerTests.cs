/*
 * Drives a CharacterController with repeated Move calls and checks where it ends up among floors,
 * walls, steps and ramps. Each test opens a TestWorld, builds its scene with Make, takes a capsule
 * from Walker and pushes it in a loop; a push is a plain displacement, with no time step. Gap then
 * measures penetration from the shapes themselves, not from what the controller reports.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ControllerTests
{
    /// <summary>
    /// Height 2 with the centre 1 up puts the capsule's bottom at the object's position, so
    /// Transform.Position reads as the feet.
    /// </summary>
    private static CharacterController Walker(Vector3 feet)
    {
        var o = new SceneObject("walker");
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.5f;
        cc.Height = 2f;
        cc.Center = new Vector3(0, 1, 0);
        cc.StepOffset = 0.3f;
        return cc;
    }

    /// <summary>
    /// Signed distance between the two surfaces, negative when they overlap. Both shapes are built
    /// anew on each call, so it reflects the latest Move.
    /// </summary>
    private static float Gap(CharacterController cc, Collider wall)
    {
        var s = cc.BuildShape();
        return ShapeMath.RoundSeparation(s.P0, s.P1, s.Radius, wall.BuildShape(), out _, out _);
    }

    [Fact]
    public void Walks_on_the_floor_and_slides_along_a_wall_it_is_pushed_into()
    {
        using var world = new TestWorld();
        Make.Floor(top: 0f);
        var wall = Make.Box("wall", new Vector3(0, 1, 2), new Vector3(20, 2, 1));
        var cc = Walker(Vector3.Zero);
        cc.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded);

        // Diagonally into the wall: the along-wall part survives, the into-wall part stops at its face.
        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0.1f, 0, 0.1f));
        }

        var p = cc.Transform.Position;
        // 60 pushes of 0.1 give X = 6 when sliding costs nothing. The wall's near face is at z = 2
        // - 0.5 = 1.5, so a radius of 0.5 stops the centre at z = 1.
        Assert.InRange(p.X, 5.9f, 6.01f);
        Assert.InRange(p.Z, 0.98f, 1.01f);
        Assert.InRange(p.Y, -0.01f, 0.01f);
        Assert.True((cc.CollisionSides & CollisionSides.Sides) != 0);
        Assert.True(Gap(cc, wall) >= -1e-3f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs)
    {
        using var world = new TestWorld();
        Make.Floor(top: 0f);
        Make.Box("step", new Vector3(3, stepHeight / 2, 0), new Vector3(2, stepHeight, 4));
        var cc = Walker(Vector3.Zero);
        for (int i = 0; i < 40; i++)
        {
            cc.Move(new Vector3(0.1f, -0.05f, 0));
        }

        var p = cc.Transform.Position;
        // The step spans x 2 to 4. Climbing without losing distance gives 40 * 0.1 = 4; when
        // blocked, the radius holds the centre at 2 - 0.5 = 1.5.
        if (climbs)
        {
            Assert.InRange(p.X, 3.9f, 4.01f);
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.01f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.InRange(p.X, 1.49f, 1.51f);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void Walks_up_a_gentle_ramp_and_follows_it_back_down_but_not_up_a_steep_one()
    {
        using var world = new TestWorld();
        Make.Floor(top: 0f);

        // A 20-degree ramp rising along +X from x = 2, and a 70-degree one along -X.
        Make.Box("ramp", new Vector3(6, 0, 0), new Vector3(8, 2, 4), MathEx.Euler(0, 0, 20));
        Make.Box("cliff", new Vector3(-4, 0, 0), new Vector3(8, 2, 4), MathEx.Euler(0, 0, -70));
        var cc = Walker(Vector3.Zero);
        cc.Move(Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0.1f, 0, 0));
        }

        float top = cc.Transform.Position.Y;
        // At x = 6 the ramp's surface is 1 / cos 20°, about 1.06 high, so 0.9 takes nearly the
        // whole walk.
        Assert.True(top > 0.9f, $"did not climb: {cc.Transform.Position}");
        Assert.True(cc.IsGrounded);
        for (int i = 0; i < 60; i++)
        {
            // The push has no downward part, so Move itself must keep the walker on the falling
            // ramp, at each push and not just at the end.
            cc.Move(new Vector3(-0.1f, 0, 0));
            Assert.True(cc.IsGrounded, $"left the ramp at {cc.Transform.Position}");
        }

        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);
        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(-0.1f, 0, 0));
        }

        Assert.True(cc.Transform.Position.Y < 0.6f, $"walked up the cliff: {cc.Transform.Position}");
    }

    [Fact]
    public void Random_pushes_never_leave_it_inside_walls_or_through_them()
    {
        using var world = new TestWorld(seed: 5);
        Make.Floor(top: 0f);
        var rng = new RandomSource(11);
        var walls = new List<Collider>
        {
            Make.Box("n", new Vector3(0, 1, 6), new Vector3(12, 2, 0.3f)),
            Make.Box("s", new Vector3(0, 1, -6), new Vector3(12, 2, 0.3f)),
            Make.Box("e", new Vector3(6, 1, 0), new Vector3(0.3f, 2, 12)),
            Make.Box("w", new Vector3(-6, 1, 0), new Vector3(0.3f, 2, 12)),
            Make.Box("pillar", new Vector3(2, 1, 2), new Vector3(1, 2, 1), MathEx.Euler(0, 45, 0)),
            Make.Sphere("rock", new Vector3(-2, 0.5f, -1), radius: 1f),
        };
        var post = new SceneObject("post");
        post.Transform.Position = new Vector3(-3, 1, 3);
        var cap = post.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f;
        walls.Add(cap);
        var cc = Walker(Vector3.Zero);
        world.Frame();
        for (int i = 0; i < 1500; i++)
        {
            // Every 50th push is scaled by 8, reaching up to 8 units along X or Z against walls
            // 0.3 thick, so testing only the end point would miss them. Y leans downward, against
            // climbing over walls 2 high.
            var push = new Vector3(rng.Range(-1f, 1f), rng.Range(-0.3f, 0.1f), rng.Range(-1f, 1f)) * (i % 50 == 0 ? 8f : 0.6f);
            cc.Move(push);
            var p = cc.Transform.Position;
            // The floor is not in the walls list; the Y bound covers it.
            Assert.True(MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 6f && p.Y > -0.01f, $"escaped to {p} at push {i}");
            foreach (var w in walls)
            {
                Assert.True(Gap(cc, w) > -2e-3f, $"inside {w.Name} by {Gap(cc, w)} at push {i}");
            }

            if (i % 10 == 0)
            {
                world.Frame();
            }
        }
    }
}
