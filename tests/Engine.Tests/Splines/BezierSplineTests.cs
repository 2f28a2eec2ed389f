/*
 * Checks that points and directions along a spline land where geometry says they should, for
 * closed circles, moved and scaled splines, open smoothed paths and copies. Every test opens a
 * TestWorld first, because the splines are components on scene objects. The position t runs from 0
 * to 1 over the whole spline, whatever the number of knots.
 */
using System.Numerics;
using Engine.Splines;

namespace Engine.Tests.Splines;

public class BezierSplineTests
{
    private static BezierSpline Circle(float radius)
    {
        var spline = new SceneObject("shape").AddComponent<BezierSpline>();
        spline.SetCircle(radius);
        return spline;
    }

    [Fact]
    public void A_closed_spline_passes_its_knots_and_meets_itself()
    {
        using var world = new TestWorld();
        var spline = Circle(2f);

        AssertClose(new Vector3(0, 0, 2), spline.GetPoint(0f));
        // The circle lies in the XZ plane, starts at +Z and heads for +X, so a quarter of the way
        // round is (2, 0, 0).
        AssertClose(new Vector3(2, 0, 0), spline.GetPoint(0.25f));
        AssertClose(new Vector3(0, 0, -2), spline.GetPoint(0.5f));
        AssertClose(spline.GetPoint(0f), spline.GetPoint(1f));
        // A closed spline wraps: 1.1 is the same place as 0.1.
        AssertClose(spline.GetPoint(0.1f), spline.GetPoint(1.1f));

        // Halfway between knots a circle's bezier stays within a fraction of a percent of the radius.
        Assert.Equal(2f, spline.GetPoint(0.125f).Length(), 2);
        AssertClose(Vector3.UnitX, spline.GetDirection(0f));
    }

    [Fact]
    public void Points_follow_the_spline_transform_scale_rotation_and_position()
    {
        using var world = new TestWorld();
        var spline = Circle(1f);
        var t = spline.Transform;
        t.LocalScale = new Vector3(3, 3, 3);
        t.Rotation = MathEx.Euler(0, 90, 0);
        t.Position = new Vector3(10, 1, 0);

        // Local +Z (t = 0) scaled by 3 and turned a quarter towards +X.
        AssertClose(new Vector3(13, 1, 0), spline.GetPoint(0f));
        // Local +X, scaled to 3, turns to -Z: (0, 0, -3) plus the position.
        AssertClose(new Vector3(10, 1, -3), spline.GetPoint(0.25f));
        // A direction turns with the transform but stays at length one, untouched by the scale of
        // 3 or the position.
        AssertClose(new Vector3(0, 0, -1), spline.GetDirection(0f));
    }

    [Fact]
    public void Open_and_auto_smoothed_splines_run_from_the_first_knot_to_the_last()
    {
        using var world = new TestWorld();
        var spline = new SceneObject("path").AddComponent<BezierSpline>();
        spline.Closed = false;
        // The knots below are given default handles, so the shape between them is left to the
        // smoothing. The test checks just the knots, which smoothing must not move.
        spline.AutoSmooth = true;
        spline.Knots.Add(new BezierKnot(Vector3.Zero, default, default));
        spline.Knots.Add(new BezierKnot(new Vector3(1, 0, 1), default, default));
        spline.Knots.Add(new BezierKnot(new Vector3(2, 0, 0), default, default));

        AssertClose(Vector3.Zero, spline.GetPoint(0f));
        // Three open knots make two segments, so the middle knot sits at t = 0.5.
        AssertClose(new Vector3(1, 0, 1), spline.GetPoint(0.5f));
        AssertClose(new Vector3(2, 0, 0), spline.GetPoint(1f));
        // Past the end an open spline holds its last knot, where a closed one would wrap.
        AssertClose(new Vector3(2, 0, 0), spline.GetPoint(7f));
    }

    [Fact]
    public void A_copied_spline_keeps_its_knots()
    {
        using var world = new TestWorld();
        var template = SceneObject.CreateTemplate("shape");
        // Six knots are asked for explicitly, so a copy that rebuilt a default shape could be told
        // from one that kept its data.
        template.AddComponent<BezierSpline>().SetCircle(1.5f, 6);

        var copy = SceneObject.Instantiate(template).GetComponent<BezierSpline>()!;

        Assert.Equal(6, copy.Knots.Count);
        AssertClose(new Vector3(0, 0, 1.5f), copy.GetPoint(0f));
    }

    /// <summary>
    /// Allows a distance of a thousandth of a unit, and names both points on failure.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
