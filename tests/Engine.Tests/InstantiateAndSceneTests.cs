/*
 * Covers copying objects and loading scenes. The first tests build a small template whose Part
 * components refer to each other and to an outside object, instantiate it, and check which
 * references move into the copy, which stay and which state starts fresh. The scene tests register
 * scene definitions, then load them singly, additively or over several frames, and look at which
 * objects exist afterwards.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class InstantiateAndSceneTests
{
    /// <summary>
    /// Holds one field for each kind of data a copy has to treat: references inside and outside the
    /// hierarchy, a list, a nested object, callbacks, a serialized non-public field and private
    /// run-time state.
    /// </summary>
    internal sealed class Part : Behaviour
    {
        public Transform? Target;
        public Part? Sibling;
        public SceneObject? Outside;
        public List<Part> Parts = new();
        public Payload Data = new();
        public CallbackList OnPoke = new();
        public int Pokes;
        public int Starts;
        [Serialized]
        internal float _speed;
        /// <summary>
        /// Private and not marked as serialized, so a copy must start with it empty.
        /// </summary>
        private readonly List<int> _runtimeOnly = new();

        public int RuntimeOnlyCount => _runtimeOnly.Count;

        public void AddRuntime() => _runtimeOnly.Add(1);

        public void Poke() => Pokes++;

        protected override void OnStart() => Starts++;
    }

    /// <summary>
    /// A plain object rather than a component: the copy needs an instance of its own, with Owner
    /// pointing at the copied part.
    /// </summary>
    [Serializable]
    internal sealed class Payload
    {
        public int Value;
        public Part? Owner;
    }

    /// <summary>
    /// Builds Leader with a child Badge. Every reference on the root's part leads to the child,
    /// except Outside, which lies beyond the hierarchy and must survive copying unchanged.
    /// </summary>
    private static SceneObject BuildTemplate(SceneObject outside)
    {
        var root = SceneObject.CreateTemplate("Leader");
        var child = SceneObject.CreateTemplate("Badge");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var rootPart = root.AddComponent<Part>();
        var childPart = child.AddComponent<Part>();
        rootPart.Target = child.Transform;
        rootPart.Sibling = childPart;
        rootPart.Outside = outside;
        rootPart.Parts.Add(childPart);
        rootPart.Data = new Payload { Value = 7, Owner = childPart };
        rootPart._speed = 3.5f;
        rootPart.OnPoke.AddListener(childPart.Poke);
        return root;
    }

    [Fact]
    public void Copy_of_a_template_points_its_internal_references_into_the_copy()
    {
        using var world = new TestWorld();
        var outside = new SceneObject("Outside");
        var template = BuildTemplate(outside);
        var templatePart = template.GetComponent<Part>()!;

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var part = copy.GetComponent<Part>()!;
        var badge = copy.Transform.GetChild(0);

        Assert.False(copy.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);
        // References into the template's hierarchy now lead to the matching object in the copy,
        // also inside the list and the payload.
        Assert.Same(badge, part.Target);
        Assert.Same(badge.SceneObject.GetComponent<Part>(), part.Sibling);
        Assert.Same(part.Sibling, part.Parts[0]);
        Assert.Same(part.Sibling, part.Data.Owner);
        Assert.NotSame(templatePart.Data, part.Data);
        Assert.Equal(7, part.Data.Value);
        Assert.Equal(3.5f, part._speed);
        Assert.Same(outside, part.Outside);
        // The root was placed at (5, 0, 0) and the badge keeps its local (0, 2, 0), which adds up
        // to (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), badge.Position);

        // The copied callback list is bound to the copy's child, not the template's.
        part.OnPoke.Invoke();
        Assert.Equal(1, part.Sibling!.Pokes);
        Assert.Equal(0, templatePart.Sibling!.Pokes);

        // The template never runs.
        world.Frame();
        // Counts starts after one frame: the copy's part has started once, the template's not at
        // all.
        Assert.Equal(1, part.Starts);
        Assert.Equal(0, templatePart.Starts);
    }

    [Fact]
    public void Copy_of_a_live_object_keeps_designer_data_and_fresh_runtime_state()
    {
        using var world = new TestWorld();
        var live = SceneObject.Instantiate(BuildTemplate(new SceneObject("o")));
        var part = live.GetComponent<Part>()!;
        // Gives the source one run-time entry, so the zero checked on the copy proves that it was
        // not carried over.
        part.AddRuntime();
        var parent = new SceneObject("Parent");
        // Passing a component copies its whole object, children included, and returns the matching
        // component of the copy.
        var copyPart = SceneObject.Instantiate(part, parent.Transform);
        Assert.NotSame(part, copyPart);
        Assert.Same(parent.Transform, copyPart.Transform.Parent);
        Assert.Equal(0, copyPart.RuntimeOnlyCount);
        Assert.Same(copyPart.Transform.GetChild(0), copyPart.Target);
    }

    [Fact]
    public void Find_sees_inactive_objects_only_when_asked()
    {
        using var world = new TestWorld();
        var a = new SceneObject("a");
        a.AddComponent<Part>();
        var b = new SceneObject("b");
        b.AddComponent<Part>();
        b.SetActive(false);
        Assert.Single(SceneObject.FindObjectsOfType<Part>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Part>(includeInactive: true).Length);
        Assert.Same(a, SceneObject.Find("/a"));
        // The condition is turned round: it yields null, and passes, when a Part is found. Here a
        // has no children, so the search must include the object itself.
        Assert.Null(a.GetComponentInChildren<Part>() is null ? a : null);
    }

    [Fact]
    public void Scenes_load_single_and_additive_and_kept_objects_survive()
    {
        // Errors in callbacks are set to throw, so they fail the test at the point where they
        // happen.
        using var runtime = new EngineRuntime(1) { ErrorPolicy = CallbackErrorPolicy.Throw };
        runtime.MakeCurrent();
        var loaded = new List<string>();
        runtime.Scenes.SceneLoaded += (s, mode) => loaded.Add($"{s.Name}:{mode}");
        runtime.Scenes.AddToBuildList(new SceneDefinition("Entry", _ => new SceneObject("entry-root").AddComponent<Part>()));
        runtime.Scenes.AddToBuildList(new SceneDefinition("Ui", _ => new SceneObject("ui-root")));
        runtime.Scenes.AddToBuildList(new SceneDefinition("Level", _ => new SceneObject("level-root")));

        runtime.Scenes.Load("Entry");
        var kept = new SceneObject("kept");
        // Taken out of the scene's fate while Entry is loaded, so the later single load must not
        // destroy it.
        SceneObject.KeepAcrossScenes(kept);
        var entryRoot = SceneObject.Find("entry-root")!;

        // Index 1 is the second scene added to the build list, "Ui". An additive load leaves Entry
        // as the active scene.
        runtime.Scenes.Load(1, LoadSceneMode.Additive);
        Assert.Equal("Entry", runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("ui-root"));

        runtime.RunFrame(1 / 60.0);
        runtime.Scenes.Load("Level");

        // No frame runs after the load, so the old scene's objects must be gone by the time it
        // returns.
        Assert.True(entryRoot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(SceneObject.Find("level-root"));
        Assert.Equal("Level", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Entry:Single", "Ui:Additive", "Level:Single" }, loaded);
    }

    [Fact]
    public void Load_over_frames_reports_progress_and_waits_for_activation()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.AddToBuildList(new SceneDefinition("Extra", _ => new SceneObject("extra")));
        SceneLoadOperation? op = null;
        var host = new SceneObject("h").AddComponent<Part>();
        world.Frame();
        op = world.Runtime.Scenes.LoadAsync("Extra", LoadSceneMode.Additive);
        // Holds the scene back, so the frames below can load it but not bring its objects in.
        op.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            world.Frame();
            progress.Add(op.Progress);
        }

        Assert.False(op.IsDone);
        // Progress stops at 0.9 while activation is held back; it reaches 1 only once the scene is
        // in.
        Assert.Equal(0.9f, progress[^1]);
        // Pairs each reading with the next one to show that progress never goes backwards.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.Null(SceneObject.Find("extra"));
        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowActivation = true;
        // One frame after activation is allowed must finish the load and raise Completed.
        world.Frame();
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneObject.Find("extra"));
        // The additive load left the object made before it alone.
        Assert.False(host.IsDestroyed);
        Assert.Throws<ArgumentException>(() => world.Runtime.Scenes.Load("Nope"));
    }
}
