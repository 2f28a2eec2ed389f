/*
 * Checks the loading of JSON assets from disk, the seeded random source, and the rotation,
 * transform and curve maths. xUnit builds a new instance of the test class for each case, so a
 * case gets its own temporary folder and its own runtime. The asset tests put a file in place with
 * Write, then load through Catalog, which points the runtime's resources at that folder. The maths
 * tests compare against values worked out by hand, mostly within small tolerances.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class TuningAsset : Asset
{
    public float Speed = 1f;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public Curve Falloff = new();
    /// <summary>
    /// The field is not public, so the attribute is what opens it to the loader; its JSON key keeps
    /// the underscore.
    /// </summary>
    [Serialized]
    internal int _count = 3;
    public TuningAsset? Fallback;
}

public class ResourceAndMathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-res-").FullName;
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // The runtime ends first, so its loaded assets are gone before their folder is.
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private ResourceCatalog Catalog()
    {
        // Setting the root again must not empty the cache: one test loads a path through two
        // Catalog calls and expects the same object.
        _world.Runtime.Resources.RootDirectory = _dir;
        return _world.Runtime.Resources;
    }

    private void Write(string path, string json)
    {
        var file = Path.Combine(_dir, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void Json_asset_fills_public_and_serialized_fields_and_resolves_references()
    {
        // The lower-case "speed" must still reach Speed. The second file adds a comment and a
        // trailing comma, which strict JSON refuses.
        Write("Configs/Base", """{ "$asset": "TuningAsset", "speed": 2 }""");
        Write("Configs/Tuning", """
            {
              // designers may comment
              "$asset": "TuningAsset",
              "Speed": 4.5,
              "Offset": { "x": 1, "y": 2, "z": 3 },
              "Tint": "#FF000080",
              "Falloff": { "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 1, "Value": 0 } ] },
              "_count": 9,
              "Fallback": "Configs/Base",
            }
            """);
        var asset = Catalog().Load<TuningAsset>("Configs/Tuning")!;
        Assert.Equal(4.5f, asset.Speed);
        Assert.Equal(new Vector3(1, 2, 3), asset.Offset);
        Assert.Equal(1f, asset.Tint.R);
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 is about 0.502.
        Assert.InRange(asset.Tint.A, 0.5f, 0.51f);
        Assert.Equal(9, asset._count);
        Assert.Equal(2f, asset.Fallback!.Speed);
        Assert.Same(asset, Catalog().Load("Configs/Tuning"));
        Assert.Equal(0.5f, asset.Falloff.Evaluate(0.5f), 3);
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "$asset": "TuningAsset", "Speed": "fast" }""", "line 1" },
        { "{ \"$asset\": \"TuningAsset\",\n  \"Speed\": 1,\n  \"Offset\": { \"x\": true } }", "line 3" },
        { """{ "$asset": "TuningAsset", "Speed": 1""", "line 1" },
        { """{ "Speed": 1 }""", "missing \"$asset\"" },
        { """{ "$asset": "NoSuchClass" }""", "not a known asset class" },
        { """[1, 2]""", "expected a JSON object" },
        { """{ "$asset": "TuningAsset", "Fallback": "Configs/Nowhere" }""", "no TuningAsset at resource path" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_asset_names_the_file_the_place_and_what_was_expected(string json, string expected)
    {
        Write("Configs/Broken", json);
        var e = Assert.Throws<AssetLoadException>(() => Catalog().Load("Configs/Broken"));
        // The message gives the resource path, not the temporary folder the file really sits in.
        Assert.StartsWith("Resources/Configs/Broken.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Assets_end_with_the_engine_that_loaded_them()
    {
        Write("Configs/Tuning", """{ "$asset": "TuningAsset", "Speed": 3 }""");
        var asset = Catalog().Load<TuningAsset>("Configs/Tuning")!;
        // Dispose of the test class ends the runtime again afterwards, so a second call has to be
        // harmless.
        _world.Runtime.Dispose();
        Assert.True(asset.IsDestroyed);
    }

    [Fact]
    public void Missing_resource_is_null_and_paths_cannot_leave_the_folder()
    {
        Assert.Null(Catalog().Load("Configs/Missing"));
        // A path that climbs out of the root throws, while one that is merely absent gives null.
        Assert.Throws<ArgumentException>(() => Catalog().Load("../../etc/passwd"));
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_ranges_keep_their_ends()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }

        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The integer range leaves out its upper end: Range(0, 4) gives 0 to 3, and 2000 draws
            // must turn up all four. Range(5, 5) has no room at all and returns 5.
            int v = r.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
            Assert.True(r.InsideUnitCircle().Length() <= 1.0001f);
        }

        Assert.Equal(4, seen.Count);
        Assert.Equal(5, r.Range(5, 5));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 120)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        // Rotations are compared, not angles, because 350 degrees may come back as -10 and still
        // be right.
        Assert.True(MathEx.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Yaw_and_look_rotation_agree_on_the_left_handed_world()
    {
        var yaw90 = MathEx.Euler(0, 90, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, yaw90);
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-5f);
        var look = MathEx.LookRotation(Vector3.UnitX);
        Assert.True(MathEx.Angle(look, yaw90) < 0.01f);
        var t = new SceneObject("t").Transform;
        t.Rotation = look;
        // The quarter yaw that takes +Z to +X also takes +X to -Z, so that is where Right must
        // point.
        Assert.True(Vector3.Distance(t.Right, -Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void Transform_world_pose_follows_parents()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathEx.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0)
        // and moves to (12, 0, 0).
        Assert.True(Vector3.Distance(child.Position, new Vector3(12, 0, 0)) < 1e-4f);
        // The same steps backwards: less the parent's position (0, 0, 4), turned back (-4, 0, 0),
        // halved (-2, 0, 0).
        child.Position = new Vector3(10, 0, 4);
        Assert.True(Vector3.Distance(child.LocalPosition, new Vector3(-2, 0, 0)) < 1e-4f);
        // Without a keepWorldPose argument, detaching leaves the world position alone and rewrites
        // the local one.
        child.SetParent(null);
        Assert.True(Vector3.Distance(child.Position, new Vector3(10, 0, 4)) < 1e-4f);
    }

    [Fact]
    public void Curve_holds_its_ends_and_follows_tangents()
    {
        // The last key has an infinite tangent. Plain cubic arithmetic would turn that into
        // infinity or NaN, so the exact 10 at 1.5 shows the segment is handled apart.
        var c = new Curve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 10, 0, 0), new Keyframe(2, 10, float.PositiveInfinity, 0));
        Assert.Equal(0f, c.Evaluate(-5));
        Assert.Equal(10f, c.Evaluate(5));
        Assert.Equal(5f, c.Evaluate(0.5f), 3);
        Assert.Equal(10f, c.Evaluate(1.5f));
        var lin = Curve.Linear(0, 0, 2, 4);
        Assert.Equal(1f, lin.Evaluate(0.5f), 4);
    }
}
