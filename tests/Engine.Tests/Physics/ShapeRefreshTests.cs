using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ShapeRefreshTests
{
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
        float radius = 0.4f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var got = sensor.Bounds;
        Assert.False(got.Center == before.Center && got.Extents == before.Extents, $"{move}: the bounds did not change");
        Assert.True(Vector3.Distance(center, got.Center) < 1e-4f, $"{move}: centre {got.Center}, expected {center}");
        Assert.True(MathF.Abs(radius - got.Extents.X) < 1e-4f, $"{move}: radius {got.Extents.X}, expected {radius}");
    }
}
