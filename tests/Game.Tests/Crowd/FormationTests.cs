/*
 * Checks how a Formation hands out places on its rings as units join and leave, how it scales and
 * picks outlines, and how it grows when places run out. Make swaps the shared FormationSettings
 * for the case's own, builds a template with circular outlines and returns a live copy; Unit
 * supplies bare transforms to put in it. The tests then call AddUnit, RemoveUnit or RebuildPoints
 * and read Layers, ActivePoints and the outline scale. Settings must be replaced before the
 * formation is instantiated, and Dispose puts the saved ones back after each case.
 */
using System.Numerics;
using _Project.Configs;
using _Project.Units;
using Engine;
using Engine.Splines;

namespace Game.Tests.Crowd;

/// <summary>Formation placement on a real arena world (floor and physics), with a formation built for each case.</summary>
public sealed class FormationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the fixture boots first and the settings saved
    /// below are the ones in force after that.
    /// </summary>
    private readonly MatchFixture _match = new(start: false);
    private readonly FormationSettings _saved = Settings.Instance.FormationSettings!;

    public void Dispose()
    {
        Settings.Instance.FormationSettings = _saved;
        _match.Dispose();
    }

    /// <summary>
    /// In volume mode the inner ring is limited to four units and further ones go to outer rings;
    /// otherwise a single ring takes them all. Shrink decides whether a leaver's place is removed,
    /// and points is the number of places made at the start. The default curve returns the unit
    /// count itself, which keeps expected scales easy to work out.
    /// </summary>
    private Formation Make(bool volume, bool shrink, int points = 60, Curve? scale = null, int[]? thresholds = null, int shapes = 1)
    {
        Settings.Instance.FormationSettings = new FormationSettings
        {
            CanShrink = shrink,
            UseUnitCountLimit = volume,
            UnitsCountLimit = 4,
            IsIncreaseRadius = true,
            IncreaseRadiusValue = 1f,
            PointsSpeed = 1000f,
            PointsOnStart = points,
        };
        // Everything is configured on a template, so the instantiated copy already has its curve,
        // shapes and thresholds when it comes to life.
        var root = SceneObject.CreateTemplate("Formation");
        root.Transform.LocalPosition = new Vector3(0, 0, 10);
        var list = new FormationShape[shapes];
        for (int i = 0; i < shapes; i++)
        {
            var shapeObject = SceneObject.CreateTemplate("Shape" + i);
            shapeObject.Transform.SetParent(root.Transform, keepWorldPose: false);
            shapeObject.AddComponent<BezierSpline>().SetCircle(1f, 8);
            list[i] = shapeObject.AddComponent<FormationShape>();
        }

        var formation = root.AddComponent<Formation>();
        formation._unitScale = scale ?? Curve.Linear(0, 0, 100, 100);
        formation._formationShapes = list;
        // A single threshold of 0 keeps the first shape for any crowd size.
        formation._formationUnitsCount = thresholds ?? [0];
        // A mask with only bit 8 set, not the layer number 8.
        formation._floorLayer = 1 << 8;
        var live = SceneObject.Instantiate(formation, new Vector3(0, 0, 10), Quaternion.Identity);
        // Lets the new formation start up before a test adds units to it.
        _match.Frames(2);
        return live;
    }

    /// <summary>
    /// The formation works on transforms alone, so a bare scene object is enough to stand for a
    /// unit.
    /// </summary>
    private static Transform Unit(Vector3 at)
    {
        var o = new SceneObject("U");
        o.Transform.Position = at;
        return o.Transform;
    }

    [Fact]
    public void A_ring_of_four_lays_its_places_at_eighths_of_the_outline()
    {
        var f = Make(volume: false, shrink: true);
        for (int i = 0; i < 4; i++)
        {
            f.AddUnit(Unit(new Vector3(i, 0, 10)));
        }

        var ring = f.Layers[0].ActivePoints;
        var spline = f.Layers[0].Shapes[0].Spline;
        // Places sit in the middle of equal steps: with four units the step is 0.25 and the first
        // place is at half of that, 0.125.
        float[] ts = [0.125f, 0.375f, 0.625f, 0.875f];
        for (int i = 0; i < 4; i++)
        {
            // The spline gives a world position while places are stored in the formation's space,
            // so the expected point is converted before comparing.
            var expected = Vector3.Transform(spline.GetPoint(ts[i]), f.Transform.WorldToLocal);
            Assert.True(Vector3.Distance(expected, ring[i].LocalPosition) < 1e-3f, $"place {i}");
        }

        _match.Frames(2);
        Assert.Equal(0f, ring[0].Unit!.Position.Y, 2);
    }

    /// <summary>
    /// The chosen shape is the last one whose threshold does not exceed the crowd: 29 has passed 10
    /// but not 30, giving 1. A crowd below even the first threshold, such as 3 against 5, still
    /// gets shape 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 10, 30 }, 9, 0)]
    [InlineData(new[] { 0, 10, 30 }, 10, 1)]
    [InlineData(new[] { 0, 10, 30 }, 29, 1)]
    [InlineData(new[] { 0, 10, 30 }, 30, 2)]
    [InlineData(new[] { 5, 10 }, 3, 0)]
    public void Shape_variant_follows_the_crowd_size(int[] thresholds, int units, int shape)
    {
        var f = Make(volume: false, shrink: true, thresholds: thresholds, shapes: 3);
        f.CheckFormation(units);
        Assert.Equal(shape, f.CurrentShapeIndex);
    }

    [Fact]
    public void Without_shrinking_a_leaver_leaves_a_gap_that_the_next_unit_takes_if_nearest()
    {
        var f = Make(volume: false, shrink: false);
        var units = new Transform[5];
        for (int i = 0; i < units.Length; i++)
        {
            units[i] = Unit(new Vector3(i * 3, 0, 10));
            f.AddUnit(units[i]);
        }

        _match.Frames(3);
        var ring = f.Layers[0].ActivePoints;
        var gap = ring.Find(p => p.Unit == units[2])!;
        f.RemoveUnit(units[2]);
        Assert.Equal(5, ring.Count);
        Assert.Null(gap.Unit);

        // The gap still counts as a place: the scale is that of five places, and it stays when the gap fills.
        Assert.Equal(6f, f.Layers[0].Shapes[0].Spline.Transform.LocalScale.X, 3);

        // Stands 0.1 from the empty place, which makes the gap the nearest one to it.
        var newcomer = Unit(gap.HandOutPoint().Position + new Vector3(0.1f, 0, 0));
        f.AddUnit(newcomer);
        Assert.Same(newcomer, gap.Unit);
        Assert.Equal(5, ring.Count);
        // Five places give 5 on the default curve, plus the radius increase of 1.
        Assert.Equal(6f, f.Layers[0].Shapes[0].Spline.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void With_shrinking_a_leaver_takes_its_place_out_and_the_ring_scales_down()
    {
        var f = Make(volume: false, shrink: true);
        var units = new Transform[5];
        for (int i = 0; i < units.Length; i++)
        {
            units[i] = Unit(new Vector3(i * 3, 0, 10));
            f.AddUnit(units[i]);
        }

        f.RemoveUnit(units[1]);
        Assert.Equal(4, f.Layers[0].ActivePoints.Count);
        // Four places are left, so the scale falls from 5 + 1 to 4 + 1.
        Assert.Equal(5f, f.Layers[0].Shapes[0].Spline.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void In_volume_mode_each_outer_ring_gives_one_unit_inwards_when_an_inner_one_leaves()
    {
        var f = Make(volume: true, shrink: true, scale: Curve.Linear(0, 0, 100, 25));
        Assert.True(f.Layers.Count >= 3);
        int outer1 = f.Layers[1].ActivePoints.Count, outer2 = f.Layers[2].ActivePoints.Count;
        var units = new List<Transform>();
        // Fills the inner ring's four places and the whole first outer ring, and leaves two units
        // in the second, so a shift inwards shows up as a change in that last count.
        for (int i = 0; i < 4 + outer1 + 2; i++)
        {
            var u = Unit(new Vector3(i % 7, 0, 10 + i / 7));
            units.Add(u);
            f.AddUnit(u);
        }

        static int Taken(FormationLayer l) => l.ActivePoints.Count(p => p.Unit is not null);
        Assert.Equal((4, outer1, 2), (Taken(f.Layers[0]), Taken(f.Layers[1]), Taken(f.Layers[2])));
        var inner = f.Layers[0].ActivePoints.First(p => p.Unit is not null).Unit!;
        f.RemoveUnit(inner);
        // The first outer ring gives a unit to the inner one and takes one from the second, so
        // both stay full and only the outermost count drops, from 2 to 1.
        Assert.Equal((4, outer1, 1), (Taken(f.Layers[0]), Taken(f.Layers[1]), Taken(f.Layers[2])));
        _ = outer2;
    }

    [Theory]
    [InlineData(false, 14, 9)]
    [InlineData(true, 14, 9)]
    [InlineData(true, 20, 20)]
    public void The_shape_variant_follows_the_placed_units_as_they_join_and_leave(bool volume, int joins, int leaves)
    {
        // The count of placed units is kept as places change hands (refills from outer rings included).
        int[] thresholds = [0, 3, 6, 9, 12];
        var f = Make(volume, shrink: true, scale: Curve.Linear(0, 0, 100, 25), thresholds: thresholds, shapes: thresholds.Length);
        // Recounts the occupied places from scratch and compares the shape they call for with the
        // one the formation chose. With 7 placed, the last threshold reached is 6, so index 2 is
        // expected.
        void Check()
        {
            int placed = f.Points.Count(p => p.Unit is not null);
            Assert.Equal(Array.FindLastIndex(thresholds, t => t <= placed), f.CurrentShapeIndex);
        }

        var units = new List<Transform>();
        for (int i = 0; i < joins; i++)
        {
            units.Add(Unit(new Vector3(i % 5, 0, 10 + i / 5)));
            f.AddUnit(units[^1]);
            Check();
        }

        for (int i = 0; i < leaves; i++)
        {
            // A fixed stride gives a repeatable but scattered leaving order: from 14 units it
            // takes index 0, then 7 of the remaining 13, then 2 of 12. Leavers thus come from
            // different rings.
            var u = units[i * 7 % units.Count];
            units.Remove(u);
            f.RemoveUnit(u);
            // In the case where all 20 leave, the shape is not checked once the formation is
            // empty.
            if (units.Count > 0)
            {
                Check();
            }
        }
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("an inner unit leaves")]
    [InlineData("a unit joins an outer ring")]
    [InlineData("the formation turns")]
    [InlineData("an outer outline is scaled")]
    [InlineData("the next shape")]
    public void Places_laid_out_again_hold_the_bits_of_a_fresh_layout(string change)
    {
        // Rings laid out before from the same outline, pose and count take their kept targets: they must be the
        // targets worked out afresh, and anything else must be worked out again.
        var f = Make(volume: true, shrink: true, scale: Curve.Linear(0, 0, 100, 25), shapes: 2);
        Assert.True(f.Layers.Count >= 3);
        var units = new List<Transform>();
        // Seven units fill the inner ring and put three in the next, so there is an outer unit to
        // move inwards and room for one more to join.
        for (int i = 0; i < 4 + 3; i++)
        {
            units.Add(Unit(new Vector3(i % 5, 0, 10 + i / 5)));
            f.AddUnit(units[^1]);
        }

        // Makes sure a finished layout is there to be reused before the change under test is
        // applied.
        f.RebuildPoints();
        switch (change)
        {
            case "an inner unit leaves":
                f.RemoveUnit(f.Layers[0].ActivePoints.First(p => p.Unit is not null).Unit!);
                break;
            case "a unit joins an outer ring":
                f.AddUnit(Unit(new Vector3(3, 0, 14)));
                break;
            case "the formation turns":
                f.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                f.RebuildPoints();
                break;
            case "an outer outline is scaled":
                foreach (var shape in f.Layers[1].Shapes)
                {
                    // Alters the outlines of one ring only, while the formation's pose and every
                    // ring's place count stay the same. A reuse check that looked at those two
                    // alone would keep stale targets here.
                    shape.Spline.Transform.LocalScale *= 1.1f;
                }

                f.RebuildPoints();
                break;
            case "the next shape":
                f.NextShape();
                break;
            default:
                // With nothing changed, the second rebuild may reuse the kept targets, which must
                // still equal the fresh ones.
                f.RebuildPoints();
                break;
        }

        // Read after the change, since turning the formation alters this matrix.
        var inverse = f.Transform.WorldToLocal;
        foreach (var layer in f.Layers)
        {
            int n = layer.ActivePoints.Count;
            // The index is clamped because a ring may have fewer outlines than the formation has
            // shape variants.
            var spline = layer.Shapes[Math.Min(f.CurrentShapeIndex, layer.Shapes.Length - 1)].Spline;
            // The parameter is summed step by step instead of computed as (i + 0.5) / n, because
            // rounding differs between the two and the comparison below is exact. An empty ring
            // skips the loop, so its infinite step is never used.
            float step = 1f / n, t = 0.5f * step;
            for (int i = 0; i < n; i++, t += step)
            {
                Assert.Equal(Vector3.Transform(spline.GetPoint(t), inverse), layer.ActivePoints[i].LocalPosition);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_two_outlines_each_ring_reserves_one_batch_and_the_inner_ring_still_fills(bool shrink)
    {
        // Both outlines of a ring lay out the same places: every place an outer ring reserved is in that ring.
        var f = Make(volume: true, shrink: shrink, scale: Curve.Linear(0, 0, 100, 25), shapes: 2);
        // No unit has been added yet, so the places in use are just those reserved by the outer
        // rings. Reserving a batch for each outline would make the left side larger than the sum.
        Assert.Equal(f.Points.Count(p => p.IsUsing), f.Layers.Skip(1).Sum(l => l.ActivePoints.Count));
        Assert.True(f.Layers.Count >= 2);
        var units = new List<Transform>();
        for (int i = 0; i < 4 + 3; i++)
        {
            var u = Unit(new Vector3(i, 0, 10));
            units.Add(u);
            f.AddUnit(u);
        }

        Assert.All(units, u => Assert.True(f.HasPlace(u)));
        Assert.Equal(4, f.Layers[0].ActivePoints.Count(p => p.Unit is not null));
        var listed = f.Layers.SelectMany(l => l.ActivePoints).ToList();
        Assert.Equal(listed.Count, listed.Distinct().Count()); // no place sits in two rings
    }

    [Fact]
    public void A_scale_curve_without_new_sizes_builds_no_outer_ring_and_does_not_hang()
    {
        // The curve returns 2 for any count, so a search for the next larger ring has nothing to
        // find and must end by itself.
        var f = Make(volume: true, shrink: true, scale: Curve.Constant(0, 100, 2f));
        Assert.Single(f.Layers);
    }

    [Fact]
    public void A_unit_with_no_ring_left_to_build_gets_no_place_and_its_leaving_changes_no_ring()
    {
        // A curve this short gives no crowd size for any scale, so no outer ring ever: the inner ring's four places
        // are all there is.
        var f = Make(volume: true, shrink: true, scale: Curve.Constant(0, 0.00005f, 2f));
        var units = new Transform[5];
        for (int i = 0; i < units.Length; i++)
        {
            units[i] = Unit(new Vector3(i, 0, 10));
            f.AddUnit(units[i]);
        }

        // Four of the five units fill the inner ring; the fifth is accepted without an error but
        // gets no place, and removing it must not free anyone else's.
        Assert.False(f.HasPlace(units[4]));
        f.RemoveUnit(units[4]);
        Assert.Equal(4, f.Layers[0].ActivePoints.Count(p => p.Unit is not null));
    }

    /// <summary>
    /// Both cases start with far fewer places than units, 3 for 40 and 30 for 400, so the pool has
    /// to grow while units are joining.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 40)]
    [InlineData(true, 30, 400)]
    public void A_crowd_past_the_places_made_at_the_start_gets_more_places(bool volume, int points, int crowd)
    {
        // The scale rises by 0.8 / tau for each unit. On a circle of radius 1 that lengthens the
        // outline by 0.8 per unit, so spacing stays roughly even however large the crowd gets.
        var f = Make(volume, shrink: true, points: points, scale: Curve.Linear(0, 0.35f, 2000, 0.35f + 2000 * 0.8f / MathF.Tau), shapes: 2);
        var units = new List<Transform>();
        for (int i = 0; i < crowd; i++)
        {
            var u = Unit(new Vector3(i % 20, 0, 10 + i / 20));
            units.Add(u);
            f.AddUnit(u);
        }

        Assert.All(units, u => Assert.True(f.HasPlace(u)));
        var listed = f.Layers.SelectMany(l => l.ActivePoints).ToList();
        // A place created during growth must not be listed twice, or two units could be sent to
        // the same spot.
        Assert.Equal(listed.Count, listed.Distinct().Count());

        // The grown pool is laid out and glided like the first one, and a leaver is refilled from outside.
        _match.Frames(3);
        f.RemoveUnit(units[0]);
        Assert.All(units.Skip(1), u => Assert.True(f.HasPlace(u)));
    }
}
