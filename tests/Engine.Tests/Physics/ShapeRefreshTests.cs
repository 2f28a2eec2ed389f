/*
 * Checks that the bounds and shapes a physics step caches for moved colliders agree with what
 * their transforms and settings give when worked out anew. Both tests take the same path: build a
 * scene in a TestWorld, run a frame to fill the caches, change something, run frames again and
 * compare. The first compares a sensor's bounds, within a tolerance, with arithmetic done in the
 * test; the second compares bit for bit with BuildShape. The frame before the change matters,
 * because without it there would be no cached state to go stale.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ShapeRefreshTests
{
    /// <summary>
    /// The last name has no case of its own and runs through the switch's default, so a name added
    /// here needs its own case or it would repeat the change of parent.
    /// </summary>
    public static TheoryData<string> Moves => new()
    {
        "grandparent moves", "grandparent turns", "body moves", "body turns", "body scales", "sensor turns",
        "sensor scales", "sensor leaves the origin", "sensor moves to another parent",
    };

    /// <summary>
    /// A unit-like sensor (a trigger sphere with an offset centre on a child at its body's origin) is read from its
    /// parent's pose without its own matrix: after any move above or at it, the step's cached bounds must be where its
    /// world matrix puts it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_sensor_at_its_parents_origin_follows_every_move(string move)
    {
        using var world = new TestWorld();
        var crowd = new SceneObject("crowd");
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-5, 0, 2);
        var unit = new SceneObject("unit");
        unit.AddComponent<Rigidbody>().IsKinematic = true;
        unit.Transform.SetParent(crowd.Transform, keepWorldPose: false);
        unit.Transform.LocalPosition = new Vector3(3, 0, 1);
        var sensorObject = new SceneObject("sensor");
        sensorObject.Transform.SetParent(unit.Transform, keepWorldPose: false);
        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = 0.4f;
        // The centre is off the origin so that a turn shows: 0.7 radians about Z takes (0, 0.6,
        // 0.2) to about (-0.39, 0.46, 0.2), while a sphere centred on the turning point would keep
        // its bounds.
        sensor.Center = new Vector3(0, 0.6f, 0.2f);
        world.Frame();
        var before = sensor.Bounds;

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        switch (move)
        {
            case "grandparent moves": crowd.Transform.Position += new Vector3(2, 1, 0); break;
            case "grandparent turns": crowd.Transform.Rotation = turn; break;
            case "body moves": unit.Transform.LocalPosition += new Vector3(0, 0, 4); break;
            case "body turns": unit.Transform.LocalRotation = turn; break;
            case "body scales": unit.Transform.LocalScale = new Vector3(1, 3, 2); break;
            case "sensor turns": sensorObject.Transform.LocalRotation = turn; break;
            case "sensor scales": sensorObject.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "sensor leaves the origin": sensorObject.Transform.LocalPosition = new Vector3(0, 0, 1); break;
            default: sensorObject.Transform.SetParent(other.Transform, keepWorldPose: false); break;
        }

        world.Frame();
        var t = sensorObject.Transform;
        var s = t.LossyScale;
        var center = t.TransformPoint(sensor.Center);
        // The sphere stays round under uneven scale and takes the largest absolute axis scale: for
        // "body scales", (1, 3, 2) gives 0.4 * 3 = 1.2, with the centre at (3, 1.8, 1.4).
        float radius = 0.4f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var got = sensor.Bounds;
        // Guards the test itself: if a move left the bounds as they were, a stale cache would pass
        // the two checks below.
        Assert.False(got.Center == before.Center && got.Extents == before.Extents, $"{move}: the bounds did not change");
        Assert.True(Vector3.Distance(center, got.Center) < 1e-4f, $"{move}: centre {got.Center}, expected {center}");
        Assert.True(MathF.Abs(radius - got.Extents.X) < 1e-4f, $"{move}: radius {got.Extents.X}, expected {radius}");
    }

    public static TheoryData<string> Changes => new()
    {
        "moves only", "radius set", "centre set", "height set", "direction set", "switched off and on",
        "body taken away", "most of the family leaves", "rebuilt in a query",
    };

    /// <summary>
    /// The step builds a moved sphere or capsule from settings and versions noted in its family's arrays, not from
    /// the collider: after a setting changes, or the collider leaves, comes back, changes family or is moved along in
    /// a compaction, the next move must still give the bits of the collider's own build.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Shapes_built_from_the_familys_arrays_are_the_bits_of_the_colliders_own_build(string change)
    {
        using var world = new TestWorld();
        // The seed depends only on the case's name, so a failing case replays the same poses on
        // the next run.
        var rng = new RandomSource(change.Length);
        var roots = new List<SceneObject>();
        var capsules = new List<CapsuleCollider>();
        var sensors = new List<SphereCollider>();
        for (int i = 0; i < 16; i++)
        {
            var root = new SceneObject("unit" + i);
            root.AddComponent<Rigidbody>().IsKinematic = true;
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.6f, 0);
            var sensorObject = new SceneObject("sensor" + i);
            sensorObject.Transform.SetParent(root.Transform, keepWorldPose: false);
            // Scale alternates with i and the centre goes by thirds, so units 0 to 3 already cover
            // the four mixes of plain or mirrored scale with zero or offset centre.
            sensorObject.Transform.LocalScale = i % 2 == 0 ? Vector3.One : new Vector3(1.5f, -1f, 1f);
            var sensor = sensorObject.AddComponent<SphereCollider>();
            sensor.Center = i % 3 == 0 ? Vector3.Zero : new Vector3(0, 0.6f, 0.2f);
            roots.Add(root);
            capsules.Add(capsule);
            sensors.Add(sensor);
            Move(root.Transform, rng, i);
        }

        world.Frame();
        for (int i = 0; i < roots.Count; i++)
        {
            // "moves only" matches no case and is the plain run the others can be held against.
            switch (change)
            {
                case "radius set": capsules[i].Radius = 0.2f + 0.1f * i; sensors[i].Radius = 0.3f + 0.05f * i; break;
                case "centre set": capsules[i].Center = new Vector3(0.1f, 1f, 0); sensors[i].Center = new Vector3(0, 0, 0.5f); break;
                case "height set": capsules[i].Height = 0.5f + 0.25f * i; break;
                case "direction set": capsules[i].Direction = (CapsuleDirection)(i % 3); break;
                // Both colliders go off before either comes back, with no step in between.
                case "switched off and on": capsules[i].Enabled = false; sensors[i].Enabled = false; capsules[i].Enabled = true; sensors[i].Enabled = true; break;
                case "body taken away": SceneObject.Destroy(roots[i].GetComponent<Rigidbody>()); break;
                // Units 0, 4, 8 and 12 stay and the other twelve leave; those are skipped in the
                // final check.
                case "most of the family leaves": roots[i].SetActive(i % 4 == 0); break;
                case "rebuilt in a query": break;
            }
        }

        // Lets a step take in the change before anything moves, so the refresh checked below is
        // the one caused by the move.
        world.Frame();
        for (int i = 0; i < roots.Count; i++)
        {
            // With i + 1 a unit gets other choices in Move than the first time: unit 1 goes from a
            // quarter turn at unit scale to a random turn with a mirrored, uneven scale.
            Move(roots[i].Transform, rng, i + 1);
        }

        if (change == "rebuilt in a query")
        {
            // A query refreshes what it meets before the step does: the step must then take that build as seen.
            world.Runtime.Physics.OverlapSphere(Vector3.Zero, 100f, new Collider[64]);
        }

        world.Frame(2);
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].ActiveSelf)
            {
                continue;
            }

            foreach (Collider c in new Collider[] { capsules[i], sensors[i] })
            {
                // Built from the collider's present settings and transform, this is the reference
                // for the cached Shape and Bounds.
                var expected = c.BuildShape();
                Assert.True(Same(expected, c.Shape), $"{change}, {c.Name}: shape P0 {c.Shape.P0} P1 {c.Shape.P1} r {c.Shape.Radius}, expected P0 {expected.P0} P1 {expected.P1} r {expected.Radius}");
                var bounds = expected.ComputeBounds();
                Assert.True(Bits(bounds.Center) == Bits(c.Bounds.Center) && Bits(bounds.Extents) == Bits(c.Bounds.Extents), $"{change}, {c.Name}: bounds {c.Bounds.Center} {c.Bounds.Extents}, expected {bounds.Center} {bounds.Extents}");
            }
        }
    }

    /// <summary>
    /// Gives a unit a new local pose, with the kind of turn and scale picked by i and the rest
    /// drawn from rng. A quarter turn draws three values and a random turn seven, so changing the
    /// calls or their order changes the poses that follow.
    /// </summary>
    private static void Move(Transform t, RandomSource rng, int i)
    {
        t.LocalPosition = new Vector3(30f * rng.Value - 15f, rng.Value, 30f * rng.Value - 15f);
        t.LocalRotation = i % 3 == 1
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)
            : Quaternion.Normalize(new Quaternion(rng.Value - 0.5f, rng.Value - 0.5f, rng.Value - 0.5f, rng.Value - 0.5f));
        t.LocalScale = i % 4 == 2 ? new Vector3(2f, 0.5f, -1f) : Vector3.One;
    }

    /// <summary>
    /// Compares each part by its bits; the rotation's W goes separately because Bits takes three
    /// components.
    /// </summary>
    private static bool Same(WorldShape a, WorldShape b)
        => a.Kind == b.Kind && Bits(a.Center) == Bits(b.Center) && Bits(a.P0) == Bits(b.P0) && Bits(a.P1) == Bits(b.P1)
            && Bits(a.HalfExtents) == Bits(b.HalfExtents) && BitConverter.SingleToInt32Bits(a.Radius) == BitConverter.SingleToInt32Bits(b.Radius)
            && Bits(new Vector3(a.Rotation.X, a.Rotation.Y, a.Rotation.Z)) == Bits(new Vector3(b.Rotation.X, b.Rotation.Y, b.Rotation.Z))
            && BitConverter.SingleToInt32Bits(a.Rotation.W) == BitConverter.SingleToInt32Bits(b.Rotation.W);

    /// <summary>
    /// Bits are stricter than ==, which holds 0 and -0 equal: a sign lost on a zero shows up here.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v)
        => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
