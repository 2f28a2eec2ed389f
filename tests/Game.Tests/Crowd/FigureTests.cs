/*
 * Compares the drawn figure with the character that owns it, reading the active skin from the
 * VisualHandler. One test derives the world position of the feet through Feet and follows it while
 * standing and while falling; the other reads the pose stored on each skin as the unit runs, idles
 * and returns to neutral.
 */
using System.Numerics;
using _Project.Units;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game.Tests.Crowd;

/// <summary>The crowd's figures as the renderer draws them: where the model stands, its pose, and that it falls with its skin.</summary>
public sealed class FigureTests
{
    /// <summary>
    /// Takes the mesh origin through the pivot and then through the transform's world matrix.
    /// System.Numerics multiplies row vectors, so the pivot must stand on the left; swapping the
    /// two would apply it in world space.
    /// </summary>
    private static Vector3 Feet(VisualHandler handler)
    {
        var figure = handler.ActiveSkin!.GetComponent<MeshRenderer>()!;
        return Vector3.Transform(Vector3.Zero, figure.Mesh!.Pivot * figure.Transform.LocalToWorld);
    }

    [Fact]
    public void Figures_stand_on_their_characters_feet_and_sink_with_their_fallen_skin()
    {
        using var match = new MatchFixture();
        match.Frames(10);
        var unit = match.Player.Leader.Units[0];
        var characters = new (Transform Root, VisualHandler Handler)[]
        {
            (unit.Transform, unit.VisualHandler!),
            (match.Player.Transform, match.Player.Leader.VisualHandler!),
            (match.Rivals[0].Transform, match.Rivals[0].Leader.VisualHandler!),
        };
        foreach (var (root, handler) in characters)
        {
            var feet = Feet(handler);
            Assert.True(Vector3.Distance(feet, root.Position) < 1e-3f, $"{root.SceneObject.Name}: feet at {feet}, character at {root.Position}");
        }

        var standing = unit.Transform.Position;
        unit.FallRagdoll(new Vector3(3f, 0f, 0f));
        // Stops as soon as the feet are 2.5 below the standing height, and gives up after 600
        // frames so that a figure that never sinks fails the assert instead of looping forever.
        for (int i = 0; i < 600 && Feet(unit.VisualHandler!).Y > standing.Y - 2.5f; i++)
        {
            match.Frames(1);
        }

        Assert.True(Feet(unit.VisualHandler!).Y <= standing.Y - 2.5f, $"the fallen figure stays at {Feet(unit.VisualHandler!)}");
    }

    [Fact]
    public void A_figure_shows_the_pose_its_character_last_played_on_its_own_skin()
    {
        using var match = new MatchFixture();
        match.Frames(10);
        var unit = match.Player.Leader.Units[0];
        var handler = unit.VisualHandler!;
        Assert.Equal(FigurePose.Run, handler.ActiveSkin!.Pose);
        unit.Idle();
        Assert.Equal(FigurePose.Idle, handler.ActiveSkin.Pose);
        unit.Run();
        Assert.Equal(FigurePose.Run, handler.ActiveSkin.Pose);

        // Back to neutral: the neutral skin stands, and the team skin it left keeps what it played for its return.
        var teamSkin = handler.ActiveSkin;
        // Reset swaps the active skin, so the team skin has to be held in a local beforehand to
        // check that its pose was left alone.
        unit.Reset();
        Assert.NotSame(teamSkin, handler.ActiveSkin);
        Assert.Equal(FigurePose.Idle, handler.ActiveSkin!.Pose);
        Assert.Equal(FigurePose.Run, teamSkin.Pose);
    }
}
