/*
 * Keeps the build list, the open scenes and the active scene, and carries out loads and unloads as
 * operations. LoadAsync queues its operation, and an unload is queued only inside a frame;
 * ProcessOperations then works through the queue. Activate builds and starts a scene, while
 * UnloadNow destroys the roots of one and closes it. The persistent scene enters the open list
 * first and is not removed, so the list is never empty once constructed.
 */
namespace Engine;

/// <summary>
/// The build list and the open scenes. Loads by name or index, single or additive, at once or over frames.
/// A load asked for during a frame is carried out in that frame's scene phase (see <see cref="EngineRuntime.RunFrame"/>);
/// asked for outside a frame (while booting a host) it happens at once.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across single-mode loads.</summary>
    public const string PersistentSceneName = "Persistent";

    private readonly EngineRuntime _runtime;
    private readonly List<SceneDefinition> _buildList = new();
    private readonly List<Scene> _open = new();
    private readonly List<SceneLoadOperation> _operations = new();
    private readonly List<SceneLoadOperation> _operationBatch = new();
    /// <summary>
    /// Null means no scene was chosen, and ActiveScene then falls back to the persistent scene.
    /// Choosing the persistent scene explicitly is different: a later additive load does not
    /// replace it.
    /// </summary>
    private Scene? _active;
    private Scene? _building;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene(runtime, PersistentSceneName, -1) { State = SceneState.Running };
        _open.Add(PersistentScene);
    }

    /// <summary>Raised after a scene has been built and its objects have received create and enable.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Raised from SetActiveScene only, after the switch, with the old scene first.
    /// </summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> OpenScenes => _open;

    public int BuildListCount => _buildList.Count;

    /// <summary>The scene new objects go to; scene loads make the first loaded scene active.</summary>
    public Scene ActiveScene => _active ?? PersistentScene;

    /// <summary>
    /// A scene under construction comes before the active one, so objects created by its build code
    /// land in it.
    /// </summary>
    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void AddToBuildList(SceneDefinition definition)
    {
        if (FindDefinition(definition.Name) is not null)
        {
            throw new InvalidOperationException($"The build list already has a scene named '{definition.Name}'.");
        }

        _buildList.Add(definition);
    }

    /// <summary>
    /// The cast to uint turns a negative index into a very large number (-1 becomes 4294967295), so
    /// one comparison rejects both ends of the range.
    /// </summary>
    public string GetSceneNameByIndex(int index)
        => (uint)index < (uint)_buildList.Count ? _buildList[index].Name : throw new ArgumentOutOfRangeException(nameof(index), index, $"No scene at build index {index} (the build list has {_buildList.Count}).");

    public int GetBuildIndex(string name) => _buildList.FindIndex(d => d.Name == name);

    /// <summary>
    /// Finds the earliest opened match when a scene has been loaded additively more than once; a
    /// scene still being built can be found too.
    /// </summary>
    public Scene? GetSceneByName(string name) => _open.Find(s => s.Name == name && s.State != SceneState.Unloaded);

    public Scene? GetSceneByBuildIndex(int index) => _open.Find(s => s.BuildIndex == index && s.State != SceneState.Unloaded);

    public bool SetActiveScene(Scene scene)
    {
        // Scenes still being built or already unloaded are refused with false, not an exception.
        if (scene.State != SceneState.Running || !_open.Contains(scene))
        {
            return false;
        }

        var old = ActiveScene;
        _active = scene;
        if (old != scene)
        {
            ActiveSceneChanged?.Invoke(old, scene);
        }

        return true;
    }

    public SceneLoadOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Load(IndexOrThrow(name), mode);

    public SceneLoadOperation Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = NewLoad(buildIndex, mode);
        op.Progress = 0.9f;
        op.FramesLoading = int.MaxValue;
        if (_runtime.InFrame)
        {
            _operations.Add(op);
        }
        else
        {
            Activate(op);
        }

        return op;
    }

    /// <summary>Loads over frames: progress climbs over a few frames, then the scene activates (when allowed).</summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadAsync(IndexOrThrow(name), mode);

    public SceneLoadOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = NewLoad(buildIndex, mode);
        _operations.Add(op);
        return op;
    }

    /// <summary>Unloads an open scene in the scene phase of this frame (at once outside a frame).</summary>
    public SceneLoadOperation UnloadAsync(Scene scene)
    {
        if (scene == PersistentScene)
        {
            throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        }

        // The unload target is what marks this operation as an unload; its definition is null and
        // its mode is not read on that path.
        var op = new SceneLoadOperation(null, scene.BuildIndex, LoadSceneMode.Additive, scene);
        if (_runtime.InFrame)
        {
            _operations.Add(op);
        }
        else
        {
            // Outside a frame the operation is complete before the caller receives it, so a
            // Completed handler added afterwards runs at once.
            UnloadNow(scene);
            op.Complete();
        }

        return op;
    }

    private SceneLoadOperation NewLoad(int buildIndex, LoadSceneMode mode)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene at build index {buildIndex} (the build list has {_buildList.Count}).");
        }

        return new SceneLoadOperation(_buildList[buildIndex], buildIndex, mode, null);
    }

    private int IndexOrThrow(string name)
    {
        int index = GetBuildIndex(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        }

        return index;
    }

    private SceneDefinition? FindDefinition(string name) => _buildList.Find(d => d.Name == name);

    /// <summary>The scene phase of a frame: advances loads, activates the ready ones in order, runs unloads.</summary>
    internal void ProcessOperations()
    {
        if (_operations.Count == 0)
        {
            return;
        }

        // The queue is emptied into a batch so that build code and callbacks can queue operations
        // during the walk; held ones are put back as it goes.
        _operationBatch.AddRange(_operations);
        _operations.Clear();
        bool blocked = false;
        foreach (var op in _operationBatch)
        {
            // Loads activate in the order they were asked for; one waiting for activation holds the later ones.
            if (blocked)
            {
                _operations.Add(op);
                continue;
            }

            // The blocked check comes first, so an unload asked for after a waiting load waits
            // with it.
            if (op.UnloadTarget is not null)
            {
                UnloadNow(op.UnloadTarget);
                op.Complete();
                continue;
            }

            op.FramesLoading++;
            if (op.FramesLoading < LoadFrames)
            {
                // With LoadFrames at 3, a LoadAsync shows 0.3, then 0.6, and activates on its
                // third pass. A second one queued behind it is not counted while held: it gets its
                // first count in the pass that activates the first, and activates two passes
                // later.
                op.Progress = 0.9f * op.FramesLoading / LoadFrames;
                _operations.Add(op);
                blocked = true;
                continue;
            }

            op.Progress = 0.9f;
            // The check is repeated on each pass, so setting AllowActivation later lets the load
            // through on the next one.
            if (!op.AllowActivation)
            {
                _operations.Add(op);
                blocked = true;
                continue;
            }

            Activate(op);
        }

        _operationBatch.Clear();
    }

    /// <summary>Frames a load over frames takes before it can activate.</summary>
    public int LoadFrames { get; set; } = 3;

    private void Activate(SceneLoadOperation op)
    {
        var definition = op.Definition!;
        if (op.Mode == LoadSceneMode.Single)
        {
            // Unloading removes entries from the open list, so the loop needs a copy.
            foreach (var scene in _open.ToArray())
            {
                if (scene != PersistentScene)
                {
                    UnloadNow(scene);
                }
            }

            // With no scene chosen, SetActiveScene below reports the persistent scene as the old
            // one, not a scene just unloaded.
            _active = null;
        }

        var newScene = new Scene(_runtime, definition.Name, op.BuildIndex);
        _open.Add(newScene);
        // Build code may load another scene at once outside a frame, which nests this method.
        // Saving the outer target sends later objects of the outer build back to their own scene.
        var outer = _building;
        _building = newScene;
        try
        {
            definition.Build(newScene);
        }
        catch (Exception e)
        {
            // The build target must be restored here too, or new objects would go on to the failed
            // scene. Marking it unloaded makes AddRoot reject further roots. In single mode the
            // earlier scenes are already gone by now.
            _building = outer;
            _open.Remove(newScene);
            newScene.State = SceneState.Unloaded;
            throw new InvalidOperationException($"Building scene '{definition.Name}' failed: {e.Message}", e);
        }

        _building = outer;
        // The scene must be running before SetActiveScene, which refuses any other state.
        // Activation comes before the roots are refreshed, so code run by the refresh already sees
        // the new active scene.
        newScene.State = SceneState.Running;
        if (_active is null || op.Mode == LoadSceneMode.Single)
        {
            SetActiveScene(newScene);
        }

        // Uses a copy because the refresh may run code that adds or removes roots.
        foreach (var root in newScene.Roots.ToArray())
        {
            root.RefreshActiveState();
        }

        // Set before the event so that handlers can read the scene from the operation; IsDone is
        // still false until Complete runs.
        op.Scene = newScene;
        SceneLoaded?.Invoke(newScene, op.Mode);
        op.Complete();
    }

    private void UnloadNow(Scene scene)
    {
        // A queued unload may find its scene already closed by a single-mode load. It then does
        // nothing here, and SceneUnloaded is not raised twice.
        if (scene.State == SceneState.Unloaded)
        {
            return;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            _runtime.DestroyObjectNow(root);
        }

        scene.State = SceneState.Unloaded;
        _open.Remove(scene);
        if (_active == scene)
        {
            // A count of 1 leaves just the persistent scene. With persistent, A and B open,
            // unloading an active B makes A active, and unloading A then resets the choice to
            // null.
            _active = _open.Count > 1 ? _open[^1] : null;
        }

        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>
    /// Unlike UnloadNow, this raises no SceneUnloaded and also destroys the persistent scene's
    /// roots, though that scene itself stays open and running.
    /// </summary>
    internal void UnloadAllImmediate()
    {
        foreach (var scene in _open.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                _runtime.DestroyObjectNow(root);
            }

            if (scene != PersistentScene)
            {
                scene.State = SceneState.Unloaded;
                _open.Remove(scene);
            }
        }

        _active = null;
    }

    internal void CollectActiveComponents(List<Component> into)
    {
        // Goes through scenes in opening order, persistent first, then roots in their own order.
        // It walks the live lists, so neither may change during the call.
        foreach (var scene in _open)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(into, includeInactive: false);
            }
        }
    }
}
