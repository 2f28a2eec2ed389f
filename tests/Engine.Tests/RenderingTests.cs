/*
 * Checks the rendering layer without drawing: camera projection, view culling and its callbacks,
 * grouping into batches, meshes made by code, particles, sky and materials. Tests that need a
 * running engine open a TestWorld first, build scene objects in it, and call Frame to let the
 * culling pass run. Only after that frame do they read IsVisible, the cull spheres or a watcher's
 * journal, while batch lists are read straight after a change. Expected values are worked out by
 * hand or by a slower second path, such as matrices multiplied up from local values alone.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

public class RenderingTests
{
    /// <summary>
    /// Needs an open TestWorld, since the screen and the new object belong to the current runtime.
    /// The screen size is fixed here because the tests count on it: the centre is at 640, 360 and
    /// the aspect ratio is 1280 / 720. The field of view is left at its default, which the edge
    /// calculations take to be 30 degrees to each side vertically.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        EngineRuntime.Current!.Screen.SetSize(1280, 720);
        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    [Fact]
    public void Screen_points_follow_the_left_handed_axes()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Nothing marks the camera as the main one; being the only enabled camera in the world is
        // enough.
        Assert.Same(camera, Camera.Main);

        // A point on the view axis lands on the screen centre whatever its depth, and Z carries
        // the distance along the view in world units, not a normalised depth.
        var ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, ahead.X, 3);
        Assert.Equal(360f, ahead.Y, 3);
        Assert.Equal(10f, ahead.Z, 3);

        // +X is right on screen and +Y is up (screen y grows upwards from the bottom edge).
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 1e-3f);
        Assert.True(up.Y > 360f && MathF.Abs(up.X - 640f) < 1e-3f);

        // The top edge of the view is half the vertical field of view up.
        float top = 10f * MathF.Tan(30f * MathEx.Deg2Rad);
        // At depth 10 the half height of the view is 10 * tan(30°), about 5.77, so a point that
        // high must land on the last row, 720. This is the check that ties the projection to the
        // default field of view.
        Assert.Equal(720f, camera.WorldToScreenPoint(new Vector3(0, top, 10)).Y, 2);
    }

    /// <summary>
    /// The columns are the projection kind, the camera angles, then a screen point and its depth.
    /// The cases at x = 100 and x = 10 lie left of a viewport that starts at 0.1 * 1280 = 128, so
    /// neither conversion may clamp its input to the viewport.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 100f, 100f, 7f)]
    [InlineData(false, 30f, 45f, 0f, 1200f, 50f, 25f)]
    [InlineData(false, 60f, -120f, 10f, 640f, 700f, 3f)]
    [InlineData(true, 90f, 0f, 0f, 10f, 700f, 12f)]
    [InlineData(true, 35f, 200f, 5f, 900f, 360f, 40f)]
    public void Screen_and_world_points_round_trip(bool orthographic, float pitch, float yaw, float roll, float sx, float sy, float depth)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(new Vector3(3, 8, -12), new Vector3(pitch, yaw, roll), orthographic);
        camera.Viewport = new Vector4(0.1f, 0f, 0.8f, 1f);

        // Z goes in as a depth and must come back out as the same depth, which makes the two
        // conversions exact inverses. X and Y are compared to two decimals only, as they pass
        // through two matrix steps at pixel scale.
        var worldPoint = camera.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        var back = camera.WorldToScreenPoint(worldPoint);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);

        // The ray through that pixel passes through the point.
        var ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        var toPoint = worldPoint - ray.Origin;
        // Projects the point onto the ray, which gives the distance along it only for a direction
        // of length one. A positive value puts the point in front of the origin, and the distance
        // check below then shows that the ray passes through it.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), worldPoint) < 1e-3f);
    }

    [Fact]
    public void Visibility_callbacks_fire_on_entering_and_leaving_the_view()
    {
        using var world = new TestWorld();
        MakeCamera(Vector3.Zero, Vector3.Zero);
        var obj = new SceneObject("unit");
        obj.Transform.Position = new Vector3(0, 0, -10);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        var watcher = obj.AddComponent<VisibilityWatcher>();

        world.Frame();
        // An object that starts out of view hears nothing: the callbacks report changes, and a new
        // renderer already counts as not visible.
        Assert.Empty(watcher.Journal);
        Assert.False(renderer.IsVisible);

        obj.Transform.Position = new Vector3(0, 0, 10);
        world.Frame();
        Assert.Equal(new[] { "visible" }, watcher.Journal);
        // A second frame without a move must not repeat the callback.
        world.Frame();
        Assert.Single(watcher.Journal);

        // A switched-off component still hears it, so it can switch itself back on.
        watcher.Enabled = false;

        // Just past the right edge of the view, counting the cube's size.
        float edge = 10f * MathF.Tan(30f * MathEx.Deg2Rad) * (1280f / 720f);
        // The half width at depth 10 is about 10.26. Two units past it the centre is about 1.4
        // from the slanted side plane, more than the 0.87 radius of a cube of side 1; half a unit
        // past it the centre is about 0.35 away, so the cube still counts as seen.
        obj.Transform.Position = new Vector3(edge + 2f, 0, 10);
        world.Frame();
        Assert.Equal(new[] { "visible", "invisible" }, watcher.Journal);

        obj.Transform.Position = new Vector3(edge + 0.5f, 0, 10);
        world.Frame();
        Assert.Equal("visible", watcher.Journal[^1]);

        // Beyond the far plane, and on a layer the camera does not see.
        obj.Transform.Position = new Vector3(0, 0, 2000);
        world.Frame();
        Assert.Equal("invisible", watcher.Journal[^1]);
        // The move back into view and the change of layer fall in the same frame, so the mask
        // alone keeps the cube hidden. It was hidden before as well, so no callback is due.
        obj.Transform.Position = new Vector3(0, 0, 10);
        Camera.Main!.CullingMask = ~(1 << 5);
        obj.Layer = 5;
        world.Frame();
        Assert.Equal("invisible", watcher.Journal[^1]);
        // Visible, invisible, visible, invisible: the count proves that the masked frame added no
        // fifth entry.
        Assert.Equal(4, watcher.Journal.Count);
    }

    [Fact]
    public void A_component_added_after_earlier_changes_hears_the_next_one()
    {
        using var world = new TestWorld();
        MakeCamera(Vector3.Zero, Vector3.Zero);
        var obj = new SceneObject("unit");
        obj.Transform.Position = new Vector3(0, 0, 10);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;

        // The first changes find no one listening on the object.
        world.Frame();
        obj.Transform.Position = new Vector3(0, 0, -10);
        world.Frame();
        Assert.False(renderer.IsVisible);

        // By now the object has been through one change to visible and one to invisible with no
        // listener. The test fails if the object holds on to an earlier finding that nobody
        // listens, instead of noticing the new component.
        var watcher = obj.AddComponent<VisibilityWatcher>();
        obj.Transform.Position = new Vector3(0, 0, 10);
        world.Frame();
        Assert.Equal(new[] { "visible" }, watcher.Journal);
    }

    [Fact]
    public void Changes_among_many_renderers_each_reach_their_object_once_in_list_order()
    {
        // More renderers than one compare of verdicts takes, so changes sit at the edges of blocks and in the tail.
        using var world = new TestWorld();
        MakeCamera(Vector3.Zero, Vector3.Zero);
        // All the watchers write to one list, so the order of callbacks between objects can be
        // checked and not just their number.
        var journal = new List<string>();
        var objects = new SceneObject[70];
        var renderers = new MeshRenderer[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = new SceneObject("r" + i);
            objects[i].Transform.Position = new Vector3(0, 0, -10);
            renderers[i] = objects[i].AddComponent<MeshRenderer>();
            renderers[i].Mesh = Mesh.Cube;
            objects[i].AddComponent<NamedVisibilityWatcher>().Journal = journal;
        }

        world.Frame();
        Assert.Empty(journal);

        // Moves the given objects in or out of view, runs one frame and expects exactly these
        // callbacks. The journal is cleared after the moves and before the frame, so each call
        // stands alone. The last loop also compares every renderer with its position, which
        // catches a wrong verdict on an object that raised no callback.
        void Step(int[] into, int[] outOf, string[] expected)
        {
            foreach (int i in into)
            {
                objects[i].Transform.Position = new Vector3(0, 0, 10);
            }

            foreach (int i in outOf)
            {
                objects[i].Transform.Position = new Vector3(0, 0, -10);
            }

            journal.Clear();
            world.Frame();
            Assert.Equal(expected, journal);
            for (int i = 0; i < objects.Length; i++)
            {
                Assert.Equal(objects[i].Transform.Position.Z > 0f, renderers[i].IsVisible);
            }
        }

        // Indices 31 to 33 and 63 to 64 sit on both sides of multiples of 32, 0 is the first
        // entry, and 69 is the last of 70, past the last full block.
        Step([0, 5, 31, 32, 33, 63, 64, 69], [], ["r0 visible", "r5 visible", "r31 visible", "r32 visible", "r33 visible", "r63 visible", "r64 visible", "r69 visible"]);
        // The moves are written in the order 66, 1, 64, 31, but the callbacks must come in list
        // order, with arrivals and departures mixed. Objects seen since the previous step stay
        // silent.
        Step([66, 1], [64, 31], ["r1 visible", "r31 invisible", "r64 invisible", "r66 visible"]);
        Step([], [], []);
    }

    [Fact]
    public void A_renderer_switched_off_in_view_reports_invisible_in_the_visibility_phase()
    {
        using var world = new TestWorld();
        MakeCamera(Vector3.Zero, Vector3.Zero);
        var obj = new SceneObject("unit");
        obj.Transform.Position = new Vector3(0, 0, 10);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        var watcher = obj.AddComponent<VisibilityWatcher>();
        world.Frame();

        renderer.Enabled = false;
        // Switching the renderer off raises nothing by itself; the journal still holds only the
        // first entry until the next frame compares the verdicts.
        Assert.Single(watcher.Journal);
        world.Frame();
        Assert.Equal(new[] { "visible", "invisible" }, watcher.Journal);

        // With no main camera nothing is in view.
        renderer.Enabled = true;
        // This frame brings the renderer back into view, so that turning the camera off afterwards
        // is a change of its own and adds a second "invisible".
        world.Frame();
        Camera.Main!.Enabled = false;
        world.Frame();
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, watcher.Journal);
    }

    [Fact]
    public void Bounds_changed_without_a_move_are_culled_anew()
    {
        // Each renderer sits still just out of view; only a change of its shape brings it in.
        using var world = new TestWorld();
        MakeCamera(Vector3.Zero, Vector3.Zero);
        float edge = 10f * MathF.Tan(30f * MathEx.Deg2Rad) * (1280f / 720f);
        // Puts each object 3 units past the right edge at depth 10. The heights go up to 5, below
        // the 5.77 of the top edge, so only the right side plane decides whether something is
        // seen.
        SceneObject Place(string name, float y)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(edge + 3f, y, 10);
            return obj;
        }

        var edited = new Mesh();
        edited.SetVertices([new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0)]);
        // Two renderers share the mesh, so an edit of its vertices has to reach both users and not
        // only the last one to take it.
        var sharing = new[] { Place("a", 0).AddComponent<MeshRenderer>(), Place("b", 1).AddComponent<MeshRenderer>() };
        foreach (var r in sharing)
        {
            r.Mesh = edited;
        }

        var swapped = Place("swapped", 2).AddComponent<MeshRenderer>();
        swapped.Mesh = Mesh.Cube;
        var volume = Place("volume", 3).AddComponent<VisibilityVolume>();
        var sprite = Place("sprite", 4).AddComponent<SpriteRenderer>();
        var text = Place("text", 5).AddComponent<WorldText>();
        // Left-aligned text runs to the right from its anchor, away from the view. Aligning it
        // right later lets the same 16 characters run back into view without moving the object.
        text.Text = new string('x', 16);
        text.Alignment = WorldTextAlignment.Left;
        Renderer[] all = [.. sharing, swapped, volume, sprite, text];
        world.Frame();
        Assert.All(all, r => Assert.False(r.IsVisible));

        // From here each shape reaches 8 units to either side, so its left end comes to edge - 5,
        // well inside the view. No transform is written between the two frames, so a pass that
        // watched only poses would keep the old verdicts.
        edited.SetVertices([new Vector3(-8f, 0, 0), new Vector3(8f, 0, 0)]);
        swapped.Mesh = Mesh.Procedural("wide", Shape(new Bounds(Vector3.Zero, new Vector3(16, 1, 1))));
        volume.Size = new Vector3(16, 1, 1);
        sprite.Size = new Vector2(16, 1);
        text.Alignment = WorldTextAlignment.Right; // a plain field: no setter tells anyone
        world.Frame();
        Assert.All(all, r => Assert.True(r.IsVisible, r.Name));
    }

    [Fact]
    public void Culling_data_follows_renderers_through_holes_in_the_list_and_parent_moves()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.CullingMask = ~(1 << 5);
        var parent = new SceneObject("parent");
        var renderers = new MeshRenderer[6];
        for (int i = 0; i < renderers.Length; i++)
        {
            var obj = new SceneObject("r" + i);
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            // Even entries stand in front of the camera and odd ones behind it, so neighbours in
            // the list have opposite verdicts and a value left in the wrong slot shows up. The
            // last entry also gets the masked layer.
            obj.Transform.LocalPosition = new Vector3(i - 3, 0, i % 2 == 0 ? 10 : -10);
            obj.Layer = i == renderers.Length - 1 ? 5 : 0;
            renderers[i] = obj.AddComponent<MeshRenderer>();
            renderers[i].Mesh = Mesh.Cube;
        }

        world.Frame();
        bool[] Seen() => renderers.Select(r => r.IsVisible).ToArray();
        Assert.Equal([true, false, true, false, true, false], Seen());

        // The last entry fills the hole of the first; its sphere, layer and verdict must move with it.
        renderers[0].Enabled = false;
        renderers[2].SceneObject.Layer = 5;
        world.Frame();
        // Entry 0 is off, 2 is now on the masked layer, and 5 has taken the slot of 0 while being
        // behind the camera and masked. Only 4 is left in view.
        Assert.Equal([false, false, false, false, true, false], Seen());

        // Only the parent moves: every child's sphere turns round with it.
        parent.Transform.EulerAngles = new Vector3(0, 180, 0);
        renderers[0].Enabled = true;
        world.Frame();
        // Half a turn about Y flips the sign of Z for all the children, so 1 and 3 come into view.
        // Entry 5 now stands in front as well but stays hidden by its layer, and 0, switched on
        // again, is behind.
        Assert.Equal([false, true, false, true, false, false], Seen());
    }

    [Fact]
    public void Verdicts_follow_writes_anywhere_above_renderers_whose_poses_nothing_else_reads()
    {
        // The pass keeps each renderer's own matrix and watches its parent's version; here a tree of renderers
        // is moved, scaled, switched and re-parented at random, and only a few poses are ever read by anyone else,
        // so most moves reach a renderer only through the marks of the nodes above it.
        using var world = new TestWorld();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The fixed seed makes each run take the same steps, so the step number in a failure
        // message can be reproduced. Adding or removing a draw changes everything that follows it.
        var rng = new RandomSource(5);
        var nodes = new List<MeshRenderer>();
        for (int i = 0; i < 16; i++)
        {
            var obj = new SceneObject("n" + i);
            if (i > 0)
            {
                // The parent is picked from nodes made earlier, which keeps the tree free of loops
                // and makes n0 its root.
                obj.Transform.SetParent(nodes[rng.Range(0, i)].Transform, keepWorldPose: false);
            }

            obj.Transform.LocalPosition = new Vector3(rng.Range(-6f, 6f), rng.Range(-3f, 3f), rng.Range(-4f, 8f));
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;
            nodes.Add(renderer);
        }

        // Works out the world matrix from local values only. Vectors are rows here, so the order
        // is scale, rotation, translation and then the parent's matrix. Using the engine's own
        // world matrix instead would read the poses and so spoil the situation under test.
        static Matrix4x4 Expected(Transform t)
        {
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
                * Matrix4x4.CreateTranslation(t.LocalPosition);
            return t.Parent is null ? local : local * Expected(t.Parent);
        }

        int seen = 0, unseen = 0;
        for (int step = 0; step < 1500; step++)
        {
            var t = nodes[rng.Range(0, nodes.Count)].Transform;
            // Draws 0 to 5, as the upper bound is left out: two in six move the node, and scaling,
            // switching, re-parenting and reading take one in six each.
            switch (rng.Range(0, 6))
            {
                case 0:
                case 1:
                    t.SetLocalPositionAndRotation(
                        new Vector3(rng.Range(-6f, 6f), rng.Range(-3f, 3f), rng.Range(-4f, 8f)),
                        MathEx.Euler(0, rng.Range(-60f, 60f), 0));
                    break;
                case 2:
                    t.LocalScale = new Vector3(rng.Range(0.5f, 2f));
                    break;
                case 3:
                    t.SceneObject.SetActive(!t.SceneObject.ActiveSelf);
                    break;
                case 4:
                    var parent = nodes[rng.Range(0, nodes.Count)].Transform;
                    // The pick is random and may lie below t; hanging t there would close a loop
                    // in the tree.
                    if (!parent.IsChildOf(t))
                    {
                        t.SetParent(rng.Value < 0.2f ? null : parent, keepWorldPose: rng.Value < 0.5f);
                    }

                    break;
                default:
                    // The read is the whole point, though its result is dropped: now and then a
                    // pose is read by something other than the pass, so both situations occur in
                    // one run.
                    _ = t.Position;
                    break;
            }

            world.Frame();
            var frustum = new CullingFrustum(camera);
            foreach (var renderer in nodes)
            {
                if (!renderer.SceneObject.ActiveInHierarchy)
                {
                    // A node that is off, or has a switched-off node above it, must report not
                    // visible whatever its position, and there is no sphere to compare.
                    Assert.False(renderer.IsVisible);
                    continue;
                }

                var bounds = renderer.LocalBounds;
                Renderer.SphereAround(bounds.Center, bounds.Extents.Length(), Expected(renderer.Transform), out var center, out float radius);

                // Spheres that a rounding of the last bits could flip are left out.
                bool grown = frustum.Touches(center, radius * 1.001f + 1e-4f);
                // The sphere is tested slightly larger and slightly smaller. With a radius of
                // 0.866 that means about 0.8670 and 0.8650; if the two disagree, the sphere grazes
                // a plane and rounding could decide either way, so it is skipped.
                if (grown != frustum.Touches(center, radius * 0.999f - 1e-4f))
                {
                    continue;
                }

                Assert.True(grown == renderer.IsVisible, $"{renderer.Name} at step {step}: expected {(grown ? "visible" : "invisible")}");
                _ = grown ? seen++ : unseen++;
            }
        }

        // Guards against a run that proves nothing. Of at most 1500 * 16 = 24000 comparisons, more
        // than 1000 must fall on each side, or skipped and inactive nodes have eaten up the test.
        Assert.True(seen > 1000 && unseen > 1000, $"{seen} seen, {unseen} unseen");
    }

    [Theory]
    [InlineData("hole")]
    [InlineData("two on one, first off")]
    [InlineData("two on one, second off")]
    [InlineData("reparent")]
    [InlineData("off and on")]
    [InlineData("destroyed neighbour")]
    [InlineData("copy")]
    public void A_renderers_sphere_follows_writes_to_its_own_transform_after_the_list_or_tree_changes(string change)
    {
        // A renderer's transform tells its culling entry when its pose changes; the entry may have moved in the
        // list, share the transform with another entry, or hang elsewhere since it last told. Nothing reads these
        // poses but the pass, so a missed note leaves a stale sphere.
        using var world = new TestWorld();
        // Each case changes the list or the tree, runs a frame so that the change itself is
        // settled, and then makes three plain writes. A wrong sphere after those writes therefore
        // points to the link from transform to entry, not to the change.
        MakeCamera(new Vector3(0, 0, -30), Vector3.Zero);
        var root = new SceneObject("root").Transform;
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(5, 0, 0);
        var kids = new Transform[3];
        for (int i = 0; i < kids.Length; i++)
        {
            kids[i] = new SceneObject("kid" + i).Transform;
            kids[i].SetParent(root, keepWorldPose: false);
            kids[i].LocalPosition = new Vector3(i, 1, 0);
            kids[i].SceneObject.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        }

        world.Frame();
        // The last child is the last entry in the list, so it is the one that moves when an
        // earlier entry leaves.
        var written = kids[2];
        switch (change)
        {
            case "hole":
                // The last entry fills the first one's hole.
                kids[0].SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;
                break;
            case "two on one, first off":
            case "two on one, second off":
                var first = written.SceneObject.GetComponent<MeshRenderer>()!;
                var second = written.SceneObject.AddComponent<MeshRenderer>();
                // The second renderer gets a tall box with a radius of about 3.08, unlike the
                // cube's, so a sphere kept for the wrong one of the two entries fails on its
                // radius even though both share a position.
                second.Mesh = Mesh.Procedural("tall", Shape(new Bounds(Vector3.Zero, new Vector3(1, 6, 1))));
                world.Frame();
                (change.EndsWith("first off", StringComparison.Ordinal) ? first : second).Enabled = false;
                break;
            case "reparent":
                // Keeping the world pose leaves the renderer in place while its local position
                // turns from (2, 1, 0) into (-3, 1, 0) under the new parent at x = 5. A sphere
                // tied to the old parent would look right until the next write.
                written.SetParent(other, keepWorldPose: true);
                break;
            case "off and on":
                written.SceneObject.SetActive(false);
                // The frame in between makes the pass run once without the entry, so it has to be
                // taken in afresh afterwards.
                world.Frame();
                written.SceneObject.SetActive(true);
                break;
            case "destroyed neighbour":
                SceneObject.Destroy(kids[1].SceneObject);
                break;
            case "copy":
                // Writes now go to the copy's third child. Its transform has to reach the copy's
                // own entry, not the one belonging to the child it was copied from.
                written = SceneObject.Instantiate(root.SceneObject).Transform.GetChild(2);
                break;
        }

        world.Frame();
        for (int step = 0; step < 3; step++)
        {
            // The steps cover the three sources of change one by one: the renderer's own pose, its
            // own scale, and the position of whatever parent it has by now.
            if (step == 0)
            {
                written.SetLocalPositionAndRotation(new Vector3(-3, 2, 4), MathEx.Euler(0, 40, 0));
            }
            else if (step == 1)
            {
                written.LocalScale = new Vector3(2.5f);
            }
            else
            {
                written.Parent!.LocalPosition += new Vector3(0, -4, 0);
            }

            world.Frame();
            // Checks the whole list and not just the written renderer, so a note that reached the
            // wrong entry is caught there too.
            foreach (var renderer in world.Runtime.Rendering.Renderers)
            {
                var bounds = renderer.LocalBounds;
                Renderer.SphereAround(bounds.Center, bounds.Extents.Length(), LocalChain(renderer.Transform), out var expected, out float reach);
                Assert.True(world.Runtime.Rendering.TryGetCullSphere(renderer, out var center, out float radius));
                Assert.True(Vector3.Distance(center, expected) < 1e-4f && MathF.Abs(radius - reach) < 1e-4f,
                    $"{renderer.Name} at step {step}: sphere {center} {radius}, expected {expected} {reach}");
            }
        }

        // Worked out from the local values alone: reading world values here would change who marks whom.
        static Matrix4x4 LocalChain(Transform t)
        {
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
                * Matrix4x4.CreateTranslation(t.LocalPosition);
            return t.Parent is null ? local : local * LocalChain(t.Parent);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_test_eight_at_a_time_agrees_with_one_at_a_time_at_the_last_bit(bool orthographic)
    {
        // Spheres whose radius is one step either side of where the one-at-a-time test flips: any rounding that
        // differs between the two paths shows up as a different verdict.
        using var world = new TestWorld();
        var rng = new RandomSource(11);
        var camera = MakeCamera(new Vector3(3, 20, -15), new Vector3(50, 20, 3), orthographic);
        camera.CullingMask = ~(1 << 5);
        var frustum = new CullingFrustum(camera);
        // Eight goes into 20,003 2500 times with 3 left over, so the entries after the last full
        // group are tested as well.
        const int Count = 20_003;
        var x = new float[Count];
        var y = new float[Count];
        var z = new float[Count];
        var radius = new float[Count];
        var layers = new int[Count];
        var expected = new byte[Count];
        for (int i = 0; i < Count; i++)
        {
            var center = new Vector3(rng.Range(-80f, 80f), rng.Range(-20f, 40f), rng.Range(-30f, 120f));
            float lo = 0f, hi = 200f;
            if (frustum.Touches(center, lo))
            {
                // The centre itself is already in view, so there is nothing to search for and the
                // sphere gets radius 0.
                hi = 0f;
            }
            else
            {
                while (BitConverter.SingleToInt32Bits(hi) - BitConverter.SingleToInt32Bits(lo) > 1)
                {
                    float mid = BitConverter.Int32BitsToSingle((BitConverter.SingleToInt32Bits(lo) + BitConverter.SingleToInt32Bits(hi)) / 2);
                    (lo, hi) = frustum.Touches(center, mid) ? (lo, mid) : (mid, hi);
                }
            }

            (x[i], y[i], z[i]) = (center.X, center.Y, center.Z);
            radius[i] = i % 2 == 0 ? lo : hi;
            layers[i] = 1 << (i % 7 == 0 ? 5 : 0);
            // The expected verdict combines the layer mask and the view test one sphere at a time.
            // Each seventh sphere is on layer 5, which the mask leaves out, so it must come out as
            // 0 even when it touches the view.
            expected[i] = (byte)((frustum.CullingMask & layers[i]) != 0 && frustum.Touches(center, radius[i]) ? 1 : 0);
        }

        var verdicts = new byte[Count];
        frustum.TestAll(x, y, z, radius, layers, verdicts);
        Assert.Equal(expected, verdicts);
        // Both verdicts must occur; otherwise a routine that gave the same answer throughout could
        // pass.
        Assert.Contains((byte)1, verdicts);
        Assert.Contains((byte)0, verdicts);
    }

    /// <summary>
    /// The columns are the child's scale and angles, then the parent's. Only the first case scales
    /// evenly at both levels; the last one mirrors the child with a negative scale.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f, 1.5f, 0f, 30f, 0f, 2f, 2f, 2f, 0f, 45f, 0f)]
    [InlineData(0.55f, 0.6f, 0.55f, 0f, 0f, 0f, 1f, 1f, 1f, 10f, 70f, -20f)]
    [InlineData(0.3f, 2f, 1f, 20f, -40f, 60f, 3f, 0.5f, 1.5f, -30f, 15f, 80f)]
    [InlineData(-1f, 1f, 2f, 0f, 90f, 0f, 1f, 4f, 0.25f, 45f, 0f, 45f)]
    public void A_child_renderers_sphere_holds_its_world_box_through_parent_moves_and_its_own_writes(
        float sx, float sy, float sz, float ex, float ey, float ez, float px, float py, float pz, float qx, float qy, float qz)
    {
        // The pass keeps a child's sphere in its parent's space and places it by the parent's matrix; with scales
        // and turns at both levels the sphere must still hold every corner of the box as the world matrix puts it.
        using var world = new TestWorld();
        MakeCamera(new Vector3(0, 0, -30), Vector3.Zero);
        var parent = new SceneObject("parent").Transform;
        parent.LocalScale = new Vector3(px, py, pz);
        parent.LocalEulerAngles = new Vector3(qx, qy, qz);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0.5f, -1f, 2f);
        child.LocalScale = new Vector3(sx, sy, sz);
        child.LocalEulerAngles = new Vector3(ex, ey, ez);
        var renderer = child.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Procedural("box-test", Shape(new Bounds(new Vector3(0.2f, 0.5f, 0f), new Vector3(1f, 2f, 0.6f))));
        // With even scales the sphere can fit exactly, so that case is also checked for tightness
        // below. With uneven scales it only has to be large enough.
        bool uniform = sx == sy && sy == sz && px == py && py == pz;
        for (int step = 0; step < 3; step++)
        {
            // Step 0 checks the first pose, step 1 moves only the parent and step 2 only the
            // child. Scales stay as they were, since both writes set just position and rotation.
            if (step == 1)
            {
                parent.SetLocalPositionAndRotation(new Vector3(4, -2, 7), MathEx.Euler(qy, qz, qx));
            }
            else if (step == 2)
            {
                child.SetLocalPositionAndRotation(new Vector3(-1, 3, 0), MathEx.Euler(ez, ex, ey));
            }

            world.Frame();
            Assert.True(world.Runtime.Rendering.TryGetCullSphere(renderer, out var center, out float radius));
            var m = child.LocalToWorld;
            var box = renderer.LocalBounds;
            float farthest = 0f;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three low bits of the index choose the sign on each axis: corner 5, binary
                // 101, gives (1, -1, 1).
                var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                farthest = MathF.Max(farthest, Vector3.Distance(center, Vector3.Transform(box.Center + sign * box.Extents, m)));
            }

            Assert.True(farthest <= radius * 1.0001f + 1e-4f, $"step {step}: a corner {farthest} out, radius {radius}");
            if (uniform)
            {
                // The half diagonal of a 1 by 2 by 0.6 box is about 1.158; scaled by 1.5 and then
                // by 2 the radius must be about 3.47, which is exactly the distance to the
                // farthest corner.
                Assert.Equal(farthest, radius, 3);
            }
        }
    }

    [Fact]
    public void A_batch_reused_for_another_material_does_not_keep_the_size_of_its_last_crowd()
    {
        using var world = new TestWorld();
        var crowd = new List<SceneObject>();
        var template = SceneObject.CreateTemplate("unit");
        var look = template.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Capsule;
        look.Material = new Material(Color.Red, "crowd");
        for (int i = 0; i < 1000; i++)
        {
            crowd.Add(SceneObject.Instantiate(template));
        }

        // Destroying the last user empties the batch at once, without a frame, so the next mesh
        // and material pair can take it over.
        foreach (var unit in crowd)
        {
            SceneObject.Destroy(unit);
        }

        var single = new SceneObject("single").AddComponent<MeshRenderer>();
        single.Mesh = Mesh.Capsule;
        single.Material = new Material(Color.Blue, "single");
        var batch = BatchOf(world.Runtime.Rendering, Mesh.Capsule, single.Material)!;
        Assert.Equal(1, batch.Count);
        // Room kept from the crowd would be at least 1000, so the limit of 16 shows that the list
        // was cut down before its reuse.
        Assert.True(batch.Renderers.Capacity <= 16, $"the reused batch holds room for {batch.Renderers.Capacity} renderers");
    }

    [Fact]
    public void Batch_room_made_up_front_survives_the_batch_emptying_and_goes_with_its_release()
    {
        using var world = new TestWorld();
        var rendering = world.Runtime.Rendering;
        var material = new Material(Color.Red, "crowd");
        rendering.ReserveBatchRoom(Mesh.Capsule, material, 200);
        // Reserving room lists no batch: a batch appears only once a renderer uses the pair.
        Assert.Null(BatchOf(rendering, Mesh.Capsule, material));

        var template = SceneObject.CreateTemplate("unit");
        var look = template.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Capsule;
        look.Material = material;
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 200; i++)
        {
            crowd.Add(SceneObject.Instantiate(template));
        }

        var batch = BatchOf(rendering, Mesh.Capsule, material)!;
        Assert.Equal(200, batch.Count);
        // A list that grew by doubling would have reached 256, so exactly 200 shows that the
        // reserved room was used and never outgrown.
        Assert.Equal(200, batch.Renderers.Capacity);

        // Emptied, the batch leaves the list but keeps its room for the same mesh and material; others get a small one.
        foreach (var unit in crowd)
        {
            unit.SetActive(false);
        }

        Assert.Null(BatchOf(rendering, Mesh.Capsule, material));
        var other = new SceneObject("other").AddComponent<MeshRenderer>();
        other.Mesh = Mesh.Capsule;
        other.Material = new Material(Color.Blue, "other");
        Assert.True(BatchOf(rendering, Mesh.Capsule, other.Material)!.Renderers.Capacity <= 16);
        crowd[0].SetActive(true);
        // The same batch object comes back, which shows that its room was held for this pair while
        // the blue one got a batch of its own.
        Assert.Same(batch, BatchOf(rendering, Mesh.Capsule, material));
        Assert.Equal(1, batch.Count);
        Assert.Equal(200, batch.Renderers.Capacity);

        // Released, the room goes when the batch next empties.
        rendering.ReleaseBatchRoom(Mesh.Capsule, material, 200);
        // The release alone takes nothing away while a renderer is still in the batch. Switching
        // off the last one empties it, and the next unit then finds only a small one.
        crowd[0].SetActive(false);
        crowd[1].SetActive(true);
        Assert.True(BatchOf(rendering, Mesh.Capsule, material)!.Renderers.Capacity <= 16);
    }

    [Fact]
    public void Mesh_renderers_are_grouped_by_mesh_and_material_as_they_switch_on_and_off()
    {
        using var world = new TestWorld();
        var red = new Material(Color.Red, "red");
        var blue = new Material(Color.Blue, "blue");
        var template = SceneObject.CreateTemplate("unit");
        var r0 = template.AddComponent<MeshRenderer>();
        r0.Mesh = Mesh.Capsule;
        r0.Material = red;

        var units = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            units.Add(SceneObject.Instantiate(template));
        }

        var rendering = world.Runtime.Rendering;
        Assert.Equal(1, rendering.MeshBatches.Count);
        // Five and not six: the template is copied but is never listed itself.
        Assert.Equal(5, rendering.MeshBatches[0].Count);
        Assert.Same(red, rendering.MeshBatches[0].Material);

        units[0].GetComponent<MeshRenderer>()!.Material = blue;
        units[1].SetActive(false);
        Assert.Equal(2, rendering.MeshBatches.Count);
        Assert.Equal(4, rendering.Renderers.Count);
        Assert.Equal(3, BatchOf(rendering, Mesh.Capsule, red)!.Count);

        // A unique material leaves the shared batch; the last one out removes its batch.
        units[2].GetComponent<MeshRenderer>()!.MakeMaterialUnique().Color = Color.Green;
        // The three are now red with units 3 and 4, blue with unit 0, and the unique copy with
        // unit 2. Unit 1 is off and in none of them.
        Assert.Equal(3, rendering.MeshBatches.Count);
        Assert.Equal(Color.Red, red.Color);
        SceneObject.Destroy(units[0]);
        Assert.Null(BatchOf(rendering, Mesh.Capsule, blue));
        units[1].SetActive(true);
        Assert.Equal(3, BatchOf(rendering, Mesh.Capsule, red)!.Count);

        // Every listed renderer is in exactly one batch and the batch knows it.
        int total = 0;
        foreach (var batch in rendering.MeshBatches)
        {
            foreach (var r in batch.Renderers)
            {
                Assert.Same(batch.Mesh, r.Mesh);
                Assert.Same(batch.Material, r.DrawMaterial);
                total++;
            }
        }

        // Together with the checks in the loop, the equal totals rule out a renderer that is
        // missing from the batches or stands in two of them.
        Assert.Equal(rendering.Renderers.Count, total);
    }

    [Fact]
    public void A_pivoted_mesh_is_bounded_and_culled_as_if_it_sat_on_a_child_object()
    {
        using var world = new TestWorld();
        MakeCamera(Vector3.Zero, Vector3.Zero);
        var shape = Shape(new Bounds(new Vector3(0, 0.7f, 0), new Vector3(0.9f, 1.5f, 0.9f)));
        var pivot = Matrix4x4.CreateScale(1.5f, 1.2f, 1.5f);
        // Setting the translation leaves the scale as it is, so the mesh is scaled first and then
        // lowered by 1 unscaled, just as the local values of the child object below do it.
        pivot.Translation = new Vector3(0, -1f, 0);

        var mesh = Mesh.Procedural("pivot-figure", shape, pivot);
        Assert.True(mesh.HasPivot);
        // A mesh is found again by name and pivot together. The same name without a pivot is a
        // mesh of its own, and an identity pivot counts as none.
        Assert.Same(mesh, Mesh.Procedural("pivot-figure", shape, pivot));
        Assert.NotSame(mesh, Mesh.Procedural("pivot-figure", shape));
        Assert.False(Mesh.Procedural("pivot-figure", shape).HasPivot);
        Assert.Same(Mesh.Procedural("pivot-figure", shape), Mesh.Procedural("pivot-figure", shape, Matrix4x4.Identity));

        // The same figure two ways: a child object offset and scaled, or the pivot on the parent itself.
        var skin = new SceneObject("skin");
        skin.Transform.Position = new Vector3(2, 1, 12);
        skin.Transform.EulerAngles = new Vector3(0, 90, 0);
        skin.Transform.LocalScale = new Vector3(0.5f, 0.6f, 0.5f);
        var pivoted = skin.AddComponent<MeshRenderer>();
        pivoted.Mesh = mesh;
        var body = new SceneObject("body");
        body.Transform.SetParent(skin.Transform, keepWorldPose: false);
        body.Transform.LocalPosition = new Vector3(0, -1f, 0);
        body.Transform.LocalScale = new Vector3(1.5f, 1.2f, 1.5f);
        var child = body.AddComponent<MeshRenderer>();
        child.Mesh = Mesh.Procedural("pivot-figure", shape);
        Assert.True(Vector3.Distance(child.WorldBounds.Min, pivoted.WorldBounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(child.WorldBounds.Max, pivoted.WorldBounds.Max) < 1e-4f);

        // Culling follows the drawn figure, not the object's origin: here the pivot alone brings it into view.
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0, 0, -10);
        // The object stands 10 behind the camera, and the pivot moves the drawn shape 20 forward
        // to 10 in front of it.
        var lifted = Matrix4x4.CreateTranslation(0, 0, 20);
        var moved = far.AddComponent<MeshRenderer>();
        moved.Mesh = Mesh.Procedural("pivot-figure", shape, lifted);
        world.Frame();
        Assert.True(moved.IsVisible);
        Assert.True(pivoted.IsVisible);
    }

    [Fact]
    public void A_shape_made_by_code_is_one_mesh_per_name_and_a_name_holds_one_shape()
    {
        var data = Shape(new Bounds(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1)));
        var mesh = Mesh.Procedural("shape-once", data);
        Assert.Equal(data.Bounds, mesh.Bounds);
        Assert.Same(mesh, Mesh.Procedural("shape-once", data));
        // The pivoted mesh is a different mesh but shares the very same shape data, so a shape is
        // held once per name.
        Assert.Same(data, Mesh.Procedural("shape-once", data, Matrix4x4.CreateScale(2f)).Data);

        // Frozen in the mesh: what the backend uploaded once stays what the culling measured.
        Assert.True(data.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => data.Box(Vector3.Zero, Vector3.One, MeshData.Gray(255)));

        // Equal data built again shares the first; other bounds under the same name, plain or pivoted, fail loudly.
        Assert.Same(mesh, Mesh.Procedural("shape-once", Shape(new Bounds(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1)))));
        var taller = Shape(new Bounds(new Vector3(0, 1f, 0), new Vector3(1, 2, 1)));
        foreach (var register in new Action[] { () => Mesh.Procedural("shape-once", taller), () => Mesh.Procedural("shape-once", taller, Matrix4x4.CreateScale(2f)) })
        {
            var e = Assert.Throws<InvalidOperationException>(register);
            Assert.Contains("'shape-once'", e.Message);
        }

        // The refused registrations must leave the first shape untouched under its name.
        Assert.Equal(data.Bounds, Mesh.Procedural("shape-once", data).Bounds);
    }

    [Fact]
    public void A_figure_is_bounded_with_room_for_its_limbs_to_swing()
    {
        var figure = new MeshData { Deform = MeshDeform.Figure };
        figure.Box(new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1f, 0.2f), MeshData.Gray(255, FigurePart.Torso));
        // The plain box spans ±0.2 in X, 0 to 1 in Y and ±0.1 in Z. A figure adds 0.25 on each
        // side in X and Z and 0.1 at the top, but nothing below the feet.
        Assert.Equal(new Vector3(-0.45f, 0f, -0.35f), figure.Bounds.Min);
        Assert.Equal(new Vector3(0.45f, 1.1f, 0.35f), figure.Bounds.Max);
    }

    /// <summary>
    /// In order: a zero scale that cannot be inverted, a projective term, an offset that is not a
    /// number, and a valid pivot. M14 lies in the fourth column, which must be 0, 0, 0, 1 for a
    /// plain offset, rotation and scale.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, false)]
    [InlineData(1f, 1f, 0.5f, false)]
    [InlineData(1f, float.NaN, 0f, false)]
    [InlineData(2f, 1f, 0f, true)]
    public void A_pivot_must_be_an_invertible_offset_rotation_and_scale(float scale, float offsetY, float projective, bool valid)
    {
        var pivot = Matrix4x4.CreateScale(scale);
        pivot.M42 = offsetY;
        pivot.M14 = projective;
        var shape = Shape(new Bounds(Vector3.Zero, Vector3.One));
        if (valid)
        {
            Assert.Equal(pivot, Mesh.Procedural("pivot-check", shape, pivot).Pivot);
        }
        else
        {
            var e = Assert.Throws<ArgumentException>(() => Mesh.Procedural("pivot-check", shape, pivot));
            Assert.Contains("pivot-check", e.Message);
        }
    }

    [Fact]
    public void Particle_clock_runs_headless_and_particles_appear_when_simulated()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("fx");
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Duration = 0.5f;
        // Without a steady rate the burst at time 0 is the only source, so the count can be
        // checked as exactly 12.
        emitter.EmissionRate = 0f;
        emitter.Bursts = [new ParticleBurst(0f, 12)];
        emitter.StartLifetime = new Vector2(0.2f, 0.3f);

        Assert.True(emitter.IsPlaying);
        world.Frame();
        // The clock runs, but no particles are made until simulation is switched on; game code can
        // still wait for IsPlaying to end.
        Assert.Equal(0, emitter.ParticleCount);
        world.Frame(30);
        Assert.False(emitter.IsPlaying);

        world.Runtime.Rendering.SimulateParticles = true;
        // The emitter has finished by now, and switching its object off and on starts it again
        // from the beginning, burst included.
        obj.SetActive(false);
        obj.SetActive(true);
        world.Frame();
        Assert.Equal(12, emitter.ParticleCount);
        world.Frame(30);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void The_sky_comes_from_the_camera_then_the_world_then_the_colours()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var environment = world.Runtime.Rendering.Environment;
        Assert.Equal(environment.SkyTop, environment.SkyFor(camera).Top);

        RenderSettings.Skybox = new SkyMaterial { Top = Color.Red };
        Assert.Equal(Color.Red, environment.SkyFor(camera).Top);

        // Both the world's sky and the camera's own are set at this point, so blue shows that the
        // camera's wins.
        camera.SceneObject.AddComponent<Skybox>().Material = new SkyMaterial { Top = Color.Blue };
        Assert.Equal(Color.Blue, environment.SkyFor(camera).Top);

        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 30f;
        // The fog grows in a straight line between the two distances: (20 - 10) / (30 - 10) = 0.5.
        Assert.Equal(0.5f, environment.FogAmount(20f), 4);
    }

    [Fact]
    public void Materials_load_from_json_and_copies_are_their_own()
    {
        var dir = Directory.CreateTempSubdirectory("throngs-mat-").FullName;
        try
        {
            // Opened inside the try, so the world is disposed before the finally block deletes the
            // folder it loads from.
            using var world = new TestWorld();
            Directory.CreateDirectory(Path.Combine(dir, "Materials"));
            File.WriteAllText(Path.Combine(dir, "Materials", "Ghost.json"), """
                { "$asset": "Material", "Color": "#80FF8040", "Surface": "Transparent", "Texture": "noise", "Unlit": true }
                """);
            File.WriteAllText(Path.Combine(dir, "Materials", "Dusk.json"), """
                { "$asset": "SkyMaterial", "Top": "#101040", "Horizon": "#FF8040" }
                """);
            world.Runtime.Resources.RootDirectory = dir;

            // The name is relative to the root directory and has no extension. The "$asset" entry
            // picks the type, so asking for a Material can return a SkyMaterial, as the next load
            // shows.
            var ghost = world.Runtime.Resources.Load<Material>("Materials/Ghost")!;
            Assert.Equal(SurfaceMode.Transparent, ghost.Surface);
            Assert.Equal("noise", ghost.Texture);
            Assert.True(ghost.Unlit && ghost.IsTransparent);
            var sky = Assert.IsType<SkyMaterial>(world.Runtime.Resources.Load<Material>("Materials/Dusk"));

            var copy = Assert.IsType<SkyMaterial>(sky.Clone());
            copy.Top = Color.Red;
            copy.Color = Color.Black;
            // Writes to the copy must not reach the loaded asset. Its Color was not in the file
            // and is still the default white, while Horizon shows that the copy took over the
            // loaded values.
            Assert.Equal(Color.FromHex("#101040"), sky.Top);
            Assert.Equal(Color.White, sky.Color);
            Assert.Equal(sky.Horizon, copy.Horizon);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A box filling <paramref name="bounds"/>, as the data of a shape made by code.</summary>
    private static MeshData Shape(Bounds bounds)
    {
        // Builds new data on each call, so two calls with the same bounds give equal but separate
        // objects. Mesh.Procedural accepts those under a name that is already taken.
        var data = new MeshData();
        data.Box(bounds.Center, bounds.Size, MeshData.Gray(255));
        return data;
    }

    /// <summary>
    /// Searches the listed batches only. Null therefore means that no active renderer uses the
    /// pair, even if room is reserved for it.
    /// </summary>
    private static MeshBatch? BatchOf(RenderWorld rendering, Mesh mesh, Material material)
    {
        foreach (var b in rendering.MeshBatches)
        {
            if (b.Mesh == mesh && b.Material == material)
            {
                return b;
            }
        }

        return null;
    }

    private sealed class NamedVisibilityWatcher : Component
    {
        /// <summary>
        /// Replaced with a shared list by the test that uses it. That must happen before the first
        /// frame, or early callbacks would go to the list made here.
        /// </summary>
        public List<string> Journal = new();

        protected override void OnBecameVisible() => Journal.Add(SceneObject.Name + " visible");

        protected override void OnBecameInvisible() => Journal.Add(SceneObject.Name + " invisible");
    }

    private sealed class VisibilityWatcher : Component
    {
        public List<string> Journal = new();

        protected override void OnBecameVisible() => Journal.Add("visible");

        protected override void OnBecameInvisible() => Journal.Add("invisible");
    }
}
