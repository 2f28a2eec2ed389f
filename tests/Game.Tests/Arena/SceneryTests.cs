/*
 * Tests scenery components in small scenes built by hand on a bare `EngineRuntime`, stepped at 60
 * frames a second. The constructor makes a runtime current before a test creates objects, since
 * scene objects attach to the current runtime, and `Dispose` ends it. The helpers build walls, a
 * see-through scene and a props spawner, and they share one physics layer, so that blocks and
 * placed props are seen by the same layer masks. The tests then move things, step frames and read
 * the components' state.
 */
using System.Numerics;
using _Project.Effects;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Arena;

public sealed class SceneryTests : IDisposable
{
    /// <summary>
    /// Layer index, not a mask: the components under test receive it as `1 &lt;&lt; Wall`. Blocks
    /// and the prop template must both sit on it, or the ray and the free-space test would miss
    /// them.
    /// </summary>
    private const int Wall = 9;
    /// <summary>
    /// Not readonly, because the seed test disposes it and puts a fresh one in its place. `Dispose`
    /// ends whichever runtime is held last.
    /// </summary>
    private EngineRuntime _runtime;

    public SceneryTests() => _runtime = Runtime(seed: 21);

    /// <summary>
    /// The runtime is made current before the scene is loaded, and the throwing policy lets an
    /// exception from a component's callback reach the test instead of passing unnoticed. The scene
    /// is empty, so whatever a test finds in it the test has put there.
    /// </summary>
    private static EngineRuntime Runtime(int seed)
    {
        var runtime = new EngineRuntime(seed) { ErrorPolicy = CallbackErrorPolicy.Throw };
        runtime.MakeCurrent();
        runtime.Scenes.AddToBuildList(new SceneDefinition("Scenery", _ => { }));
        runtime.Scenes.Load(0);
        return runtime;
    }

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            _runtime.RunFrame(1 / 60.0);
        }
    }

    /// <summary>
    /// A collider with no renderer: enough for rays and overlap tests, and nothing to draw.
    /// </summary>
    private static SceneObject Block(string name, Vector3 at, Vector3 size)
    {
        var block = new SceneObject(name) { Layer = Wall };
        block.Transform.Position = at;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    /// <summary>A wall between a camera at z = -10 and a leader at the origin, made of two see-through parts.</summary>
    private (TransparentObject Wall, TransparentPart[] Parts, SceneObject Leader) SeeThroughScene(float fade)
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 1, -10);
        camera.AddComponent<Camera>().IsMainCamera = true;
        var solid = new Material(Color.White, "wall");
        var clear = new Material(new Color(1, 1, 1, 0.3f), "wall-clear") { Surface = SurfaceMode.Transparent };
        var wall = Block("Wall", new Vector3(0, 1, -5), new Vector3(4, 2, 1));
        var parts = new TransparentPart[2];
        for (int i = 0; i < parts.Length; i++)
        {
            var look = new SceneObject("Look" + i);
            // The local pose is kept rather than the world pose, so each part sits at the wall's
            // place and not at the world's origin.
            look.Transform.SetParent(wall.Transform, keepWorldPose: false);
            var renderer = look.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;
            renderer.Material = solid;
            parts[i] = look.AddComponent<TransparentPart>();
            parts[i]._transparentMaterial = clear;
            parts[i]._fadeSeconds = fade;
        }

        var piece = wall.AddComponent<TransparentObject>();
        piece._transparentParts = parts;
        var leader = new SceneObject("Leader");
        leader.Transform.Position = new Vector3(0, 1, 0);
        // The camera, the wall's centre and the leader all stand at height 1 with x = 0, so the
        // line from camera to leader runs straight through the wall.
        leader.AddComponent<TransparentSwitcher>()._layerMask = 1 << Wall;
        return (piece, parts, leader);
    }

    /// <summary>
    /// Runs without a fade and with a quarter-second one. In both cases the flag and the material
    /// must turn in the very first frame, so the fade may not delay the switch itself.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_wall_between_camera_and_leader_turns_see_through_in_the_frame_it_is_hit_and_back_in_the_first_it_is_not(float fade)
    {
        var (wall, parts, leader) = SeeThroughScene(fade);
        Frames();
        Assert.True(wall.IsTransparent);
        var renderer = parts[0].GetComponent<MeshRenderer>()!;
        Assert.True(renderer.Material!.IsTransparent);

        // Stepping out from behind it: the ray now passes beside the wall.
        leader.Transform.Position = new Vector3(8, 1, 0);
        Frames();
        Assert.False(wall.IsTransparent);
        Assert.All(parts, p => Assert.False(p.IsTransparent));

        // After the fade the part draws with its own (shared, opaque) material again.
        Frames(30);
        Assert.Equal("wall", renderer.Material!.Name);
        Assert.False(renderer.Material.IsTransparent);
    }

    /// <summary>
    /// "Plain" stands nearer the camera than the wall and has no `TransparentObject`. The wall
    /// behind it must still turn, so the search may not stop at the first hit. "Behind" lies past
    /// the leader at z = 5 and must not be reached.
    /// </summary>
    [Fact]
    public void Scenery_without_a_see_through_piece_and_walls_beyond_the_leader_stay_as_they_are()
    {
        var (wall, _, leader) = SeeThroughScene(0f);
        var behind = Block("Behind", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        var far = behind.AddComponent<TransparentObject>();
        Block("Plain", new Vector3(0, 1, -7), new Vector3(4, 2, 1));
        Frames();
        Assert.True(wall.IsTransparent);
        Assert.False(far.IsTransparent);
        Assert.NotNull(leader);
    }

    /// <summary>
    /// The template carries the obstacle layer and a collider, so each crate placed becomes an
    /// obstacle for those that follow. The spacing test relies on this.
    /// </summary>
    private static SceneObject PropTemplate()
    {
        var template = SceneObject.CreateTemplate("Crate");
        template.Layer = Wall;
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 0.5f);
        return template;
    }

    private static PropsSpawner Spawner(Vector3 size, int count, float radius, int seed = 0)
    {
        var obj = new SceneObject("Props");
        // Inactive while the fields are set, because activation is what makes the spawner place
        // its props. Callers read `Placed` straight after this method without stepping a frame;
        // activating earlier would spawn with unset fields.
        obj.SetActive(false);
        var spawner = obj.AddComponent<PropsSpawner>();
        spawner._size = size;
        spawner._obstacleLayerMask = 1 << Wall;
        spawner._seed = seed;
        spawner._props = [new PropSpawnData { _template = PropTemplate(), _count = count, _radius = radius }];
        obj.SetActive(true);
        return spawner;
    }

    /// <summary>
    /// Positions come in child order, so comparing two results checks the order of placement as
    /// well as the spots.
    /// </summary>
    private static Vector3[] Spots(PropsSpawner spawner)
    {
        var spots = new Vector3[spawner.Transform.ChildCount];
        for (int i = 0; i < spots.Length; i++)
        {
            spots[i] = spawner.Transform.GetChild(i).Position;
        }

        return spots;
    }

    [Fact]
    public void Props_keep_their_free_radius_from_obstacles_and_from_each_other_inside_the_area()
    {
        var rock = Block("Rock", new Vector3(2, 0, 2), new Vector3(2, 1, 2));
        var spawner = Spawner(new Vector3(16, 0, 16), count: 40, radius: 1.5f);
        var spots = Spots(spawner);
        Assert.Equal(spawner.Placed, spots.Length);
        // 40 props at radius 1.5 may not fit around the rock, so fewer are accepted. The lower
        // bound keeps the distance checks from passing on a nearly empty area.
        Assert.InRange(spots.Length, 10, 40);
        foreach (var p in spots)
        {
            // The size is a full width centred on the spawner: 16 gives 8 to each side.
            Assert.InRange(p.X, -8f, 8f);
            Assert.InRange(p.Z, -8f, 8f);
            Assert.Equal(0f, p.Y);
            // The sphere test reaches the rock's box: no prop centre within 1.5 of it.
            var closest = rock.GetComponent<BoxCollider>()!.ClosestPoint(p);
            Assert.True(Vector3.Distance(closest, p) >= 1.5f, $"a prop at {p} is too close to the rock");
        }

        for (int i = 0; i < spots.Length; i++)
        {
            for (int j = i + 1; j < spots.Length; j++)
            {
                // Each placed crate (half width 0.25) blocks the spots within 1.5 of its box.
                Assert.True(Vector3.Distance(spots[i], spots[j]) > 1.5f, "two props crowd each other");
            }
        }
    }

    /// <summary>
    /// The slab reaches 6 from the centre and the area only 4, so every candidate spot is inside an
    /// obstacle. The spawner must come to an end with nothing placed rather than keep searching.
    /// </summary>
    [Fact]
    public void A_fully_blocked_area_places_nothing()
    {
        Block("Slab", Vector3.Zero, new Vector3(12, 1, 12));
        var spawner = Spawner(new Vector3(8, 0, 8), count: 10, radius: 0.5f);
        Assert.Equal(0, spawner.Placed);
        Assert.Equal(0, spawner.Transform.ChildCount);
    }

    /// <summary>
    /// The layout depends on the spawner's seed and the runtime's seed, but not on how many numbers
    /// others have drawn. The 17 draws advance the shared generator before the second spawn; if
    /// props were drawn from it, the spots would move. The last step keeps spawner seed 4 and
    /// changes only the runtime's seed, from 21 to 22.
    /// </summary>
    [Fact]
    public void The_same_seed_dresses_the_area_the_same_way_whatever_else_drew_numbers_and_another_seed_differently()
    {
        var first = Spots(Spawner(new Vector3(20, 0, 20), count: 12, radius: 1f, seed: 4));
        _runtime.Dispose();

        _runtime = Runtime(seed: 21);
        for (int i = 0; i < 17; i++)
        {
            _ = Rng.Value;
        }

        var again = Spots(Spawner(new Vector3(20, 0, 20), count: 12, radius: 1f, seed: 4));
        Assert.Equal(first, again);

        var other = Spots(Spawner(new Vector3(20, 0, 20), count: 12, radius: 1f, seed: 5));
        Assert.NotEqual(first, other);
        _runtime.Dispose();

        _runtime = Runtime(seed: 22);
        Assert.NotEqual(first, Spots(Spawner(new Vector3(20, 0, 20), count: 12, radius: 1f, seed: 4)));
    }

    [Fact]
    public void Spawning_again_replaces_what_was_placed()
    {
        var spawner = Spawner(new Vector3(20, 0, 20), count: 8, radius: 1f);
        int first = spawner.Placed;
        spawner.Spawn();
        // Children are counted after a frame has run, so that props replaced by the second spawn
        // are gone from the hierarchy. If they stayed, the child count would exceed `Placed`.
        Frames();
        Assert.Equal(first, spawner.Placed);
        Assert.Equal(first, spawner.Transform.ChildCount);
    }

    /// <summary>
    /// 29 frames are about 0.483 s, just short of the delay, and 32 are about 0.533 s, just past
    /// it. The gap leaves room for rounding in the summed frame times.
    /// </summary>
    [Fact]
    public void Auto_destroy_goes_after_its_delay_from_the_first_frame()
    {
        var obj = new SceneObject("Blast");
        obj.AddComponent<AutoDestroy>()._delay = 0.5f;
        Frames(29);
        Assert.False(obj.IsDestroyed);
        Frames(3);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Pointer pixels are used directly as x and y with z at 0. The visual starts active, so the
    /// first switch hides it and the second shows it.
    /// </summary>
    [Fact]
    public void The_cursor_follower_sits_on_the_pointer_and_switches_its_visual()
    {
        var follower = new SceneObject("Cursor").AddComponent<SyncWithCursor>();
        var visual = new SceneObject("Glow");
        follower._visual = visual;
        _runtime.Input.SetMousePosition(new Vector2(120, 45));
        Frames();
        Assert.Equal(new Vector3(120, 45, 0), follower.Transform.Position);
        follower.SwitchVisual();
        Assert.False(visual.ActiveSelf);
        follower.SwitchVisual();
        Assert.True(visual.ActiveSelf);
    }
}
