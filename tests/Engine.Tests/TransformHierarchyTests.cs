/*
 * Compares the cached world poses of transforms with poses recomputed from local values by
 * recursion up the parents. The Expected helpers do that recomputing and AssertPose holds a
 * transform to them. Reading a pose can itself refresh a cache, so when a test reads matters as
 * much as what it writes. The tests go from a fixed three-node figure to seeded random trees, and
 * end with a physics query that depends on the same poses.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Engine.Tests;

/// <summary>
/// World poses and versions under writes, switched-off branches and re-parenting, against poses worked out from the
/// local values alone.
/// </summary>
public sealed class TransformHierarchyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// System.Numerics multiplies row vectors, so the step applied first stands on the left: scale,
    /// rotation, translation, then the parent's world matrix.
    /// </summary>
    private static Matrix4x4 Expected(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Expected(t.Parent);
    }

    /// <summary>
    /// The order is the reverse of the matrices: in a quaternion product the right-hand factor is
    /// applied first, so the parent goes on the left.
    /// </summary>
    private static Quaternion ExpectedRotation(Transform t)
        => t.Parent is null ? t.LocalRotation : ExpectedRotation(t.Parent) * t.LocalRotation;

    // Multiplied from the root down, as the cached world scale is: the same bits, not just close.
    private static Vector3 ExpectedScale(Transform t)
        => t.Parent is null ? t.LocalScale : ExpectedScale(t.Parent) * t.LocalScale;

    /// <summary>
    /// Checks matrix, inverse, rotation, scale and the combined read of one transform. The text in
    /// "at" goes into most failure messages, to tell which step of a long run broke.
    /// </summary>
    private static void AssertPose(Transform t, string at)
    {
        var expected = Expected(t);
        var actual = t.LocalToWorld;
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // The tolerance grows with the entry: 0.0001 around zero, but 0.01 for an expected
                // 99, as rounding errors grow with the numbers.
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f * (1 + MathF.Abs(expected[r, c])), $"{t.SceneObject.Name} [{r},{c}] {at}: {expected[r, c]} vs {actual[r, c]}");
            }
        }

        var probe = new Vector3(1, 2, 3);
        // The cached inverse is the inverse of the world matrix as it is now, not as it was.
        Matrix4x4.Invert(actual, out var inverse);
        // Exact equality works here because both sides invert the same matrix; an inverse left
        // from an earlier pose would differ.
        Assert.Equal(inverse, t.WorldToLocal);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(ExpectedRotation(t), t.Rotation)) > 0.9999f, $"{t.SceneObject.Name} rotation {at}");
        Assert.True(ExpectedScale(t) == t.LossyScale, $"{t.SceneObject.Name} scale {at}: {ExpectedScale(t)} vs {t.LossyScale}");

        // The one-read pose is the three reads in one.
        t.GetWorldPose(out var position, out var rotation, out var scale);
        Assert.True(position == t.Position && rotation == t.Rotation && scale == t.LossyScale, $"{t.SceneObject.Name} pose read {at}");
    }

    /// <summary>
    /// Builds root &gt; skin &gt; body. The skin halves its children, so the body's world position
    /// is (0, 1, 0) + 0.5 * (0, 0, 2) = (0, 1, 1).
    /// </summary>
    private static (Transform Root, Transform Skin, Transform Body) Figure()
    {
        var root = new SceneObject("root").Transform;
        var skin = new SceneObject("skin").Transform;
        var body = new SceneObject("body").Transform;
        skin.SetParent(root, keepWorldPose: false);
        body.SetParent(skin, keepWorldPose: false);
        skin.LocalPosition = new Vector3(0, 1, 0);
        skin.LocalScale = new Vector3(0.5f);
        body.LocalPosition = new Vector3(0, 0, 2);
        return (root, skin, body);
    }

    /// <summary>
    /// The case text drives the test: its first word picks the node to switch off, and its ending
    /// decides whether poses are read between the moves or the skin gets a new parent.
    /// </summary>
    [Theory]
    [InlineData("skin off, read while off")]
    [InlineData("skin off, read after on")]
    [InlineData("body off, read while off")]
    [InlineData("root off, read while off")]
    [InlineData("skin off, moved under a new parent")]
    public void A_switched_off_branch_reads_its_ancestors_moves(string moveCase)
    {
        var (root, skin, body) = Figure();
        // This read also fills the caches, so the moves below have something stale to leave
        // behind.
        AssertPose(body, "before");
        var off = moveCase.StartsWith("body", StringComparison.Ordinal) ? body : moveCase.StartsWith("root", StringComparison.Ordinal) ? root : skin;
        off.SceneObject.SetActive(false);
        // Taken after the switch-off, so the later version checks are about the moves and not
        // about SetActive.
        int skinVersion = skin.Version, bodyVersion = body.Version;

        // Several moves while off: a branch that stopped hearing after the first one would read the first.
        for (int i = 1; i <= 3; i++)
        {
            root.SetLocalPositionAndRotation(new Vector3(i, 0, -i), MathEx.Euler(0, 30 * i, 0));
            if (moveCase.EndsWith("while off", StringComparison.Ordinal))
            {
                AssertPose(skin, $"move {i}");
                AssertPose(body, $"move {i}");
            }
        }

        if (moveCase.EndsWith("new parent", StringComparison.Ordinal))
        {
            var other = new SceneObject("other").Transform;
            other.Position = new Vector3(5, 0, 5);
            // The local values stay as they are, so the skin jumps to its place under the new
            // parent.
            skin.SetParent(other, keepWorldPose: false);
            // Turning the new parent after the attach checks that a switched-off branch follows it
            // as well, not just at the moment of joining.
            other.Rotation = MathEx.Euler(0, 90, 0);
            AssertPose(body, "under the new parent, still off");
        }

        off.SceneObject.SetActive(true);
        AssertPose(skin, "switched on");
        AssertPose(body, "switched on");
        Assert.NotEqual(skinVersion, skin.Version);
        Assert.NotEqual(bodyVersion, body.Version);

        // Back in the marking: a later move reaches the clean branch.
        int cleanBody = body.Version;
        // The parent is "other" in the last case and the root otherwise. The poses were read just
        // above, so the branch is clean and has to be marked again.
        skin.Parent!.LocalPosition += new Vector3(0, 4, 0);
        Assert.NotEqual(cleanBody, body.Version);
        AssertPose(body, "after a move while on");
    }

    [Fact]
    public void The_local_matrix_times_the_parents_world_matrix_is_the_world_matrix_to_the_last_bit()
    {
        // The visibility pass builds renderers' world matrices this way; any drift from the transform's own
        // arithmetic would cull a renderer where it is not drawn.
        var rng = new RandomSource(3);
        Transform? parent = null;
        for (int i = 0; i < 40; i++)
        {
            var t = new SceneObject("n" + i).Transform;
            // Every fifth node starts a new root and the others hang under the one before, giving
            // chains five deep in which rounding can build up.
            if (parent is not null && i % 5 != 0)
            {
                t.SetParent(parent, keepWorldPose: false);
            }

            t.SetLocalPositionAndRotation(rng.InsideUnitSphere() * 5, rng.Rotation());
            // Every third node keeps scale one, so scaled and unscaled nodes mix within a chain.
            if (i % 3 != 0)
            {
                t.LocalScale = new Vector3(rng.Range(0.3f, 2f), rng.Range(0.3f, 2f), rng.Range(0.3f, 2f));
            }

            t.GetLocalMatrix(out var local);
            var world = t.Parent is null ? local : local * t.Parent.LocalToWorld;
            // Compared with == and no tolerance, so the multiplication order and the arithmetic of
            // both ways must match exactly.
            Assert.True(world == t.LocalToWorld, $"n{i}: {world} vs {t.LocalToWorld}");
            parent = t;
        }
    }

    [Fact]
    public void Random_writes_switches_and_reparents_keep_every_pose_and_version_promise()
    {
        // The seed is fixed, so a failure at some step comes back at the same step on the next
        // run.
        var rng = new RandomSource(7);
        var nodes = new List<Transform>();
        for (int i = 0; i < 14; i++)
        {
            var t = new SceneObject("n" + i).Transform;
            if (i > 0)
            {
                // Drawing from the nodes already made, 0 to i - 1, cannot form a cycle.
                t.SetParent(nodes[rng.Range(0, i)], keepWorldPose: false);
            }

            t.LocalPosition = rng.InsideUnitSphere() * 3;
            nodes.Add(t);
        }

        // Holds the version and matrix from the last time a node was read, which may be many steps
        // ago.
        var seen = new Dictionary<Transform, (int Version, Matrix4x4 World)>();
        for (int step = 0; step < 4000; step++)
        {
            var t = nodes[rng.Range(0, nodes.Count)];
            string what;
            switch (rng.Range(0, 6))
            {
                case 0:
                    what = "local write";
                    t.SetLocalPositionAndRotation(rng.InsideUnitSphere() * 4, rng.Rotation());
                    break;
                case 1:
                    what = "world write";
                    t.Position = rng.InsideUnitSphere() * 6;
                    break;
                case 2:
                    what = "scale";
                    t.LocalScale = new Vector3(rng.Range(0.5f, 2f), rng.Range(0.5f, 2f), rng.Range(0.5f, 2f));
                    break;
                case 3:
                    what = "switch";
                    t.SceneObject.SetActive(!t.SceneObject.ActiveSelf);
                    break;
                case 4:
                    var parent = nodes[rng.Range(0, nodes.Count)];
                    what = "reparent";
                    // A parent taken from below t would close a loop, so such a draw changes
                    // nothing and the step still goes on to the reads.
                    if (!parent.IsChildOf(t))
                    {
                        // One time in five the node becomes a root; half the time its world pose
                        // is kept. Expected poses come from whatever local values result, so
                        // either choice can be checked.
                        t.SetParent(rng.Value < 0.2f ? null : parent, keepWorldPose: rng.Value < 0.5f);
                    }

                    break;
                // Range(0, 6) also gives 5, a step without a write: poses must hold when nothing
                // has changed.
                default:
                    what = "read";
                    break;
            }

            // Read a few nodes only, so clean, dirty and switched-off nodes mix.
            for (int k = 0; k < 3; k++)
            {
                var r = nodes[rng.Range(0, nodes.Count)];
                AssertPose(r, $"step {step} after {what}");
                var world = r.LocalToWorld;
                // The promise runs one way: a changed matrix needs a new version, but a new
                // version with the same matrix is allowed.
                if (seen.TryGetValue(r, out var last) && last.World != world)
                {
                    Assert.True(last.Version != r.Version, $"{r.SceneObject.Name} moved without a new version at step {step} after {what}");
                }

                seen[r] = (r.Version, world);
            }
        }
    }

    [Fact]
    public void A_collider_switched_on_after_its_grandparent_moved_is_found_where_it_is()
    {
        var (root, skin, body) = Figure();
        var sphere = body.SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // Lets the physics side take in the new collider before the first query.
        _world.Frame(2);
        var buffer = new Collider[4];
        Assert.Equal(1, PhysicsQueries.OverlapSphere(body.Position, 0.1f, buffer));

        // Frames run between switching off, moving and switching on, so the move happens while the
        // collider is out of play and its old place may still be remembered.
        skin.SceneObject.SetActive(false);
        _world.Frame();
        root.Position = new Vector3(20, 0, 0);
        _world.Frame();
        skin.SceneObject.SetActive(true);
        _world.Frame();

        // The body was at (0, 1, 1) before the root moved 20 along X. The old place must now be
        // empty and (20, 1, 1) must hold the sphere.
        Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(0, 1, 1), 0.1f, buffer));
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(20, 1, 1), 0.1f, buffer));
        Assert.Same(sphere, buffer[0]);
    }
}
