namespace Engine;

/// <summary>What happens when a component callback throws.</summary>
public enum CallbackErrorPolicy
{
    /// <summary>Log the error with the object's name and the run's seed, then go on with the next component.</summary>
    LogAndContinue,

    /// <summary>Let the error escape the frame (tests use this so a fault cannot hide).</summary>
    Throw,
}

/// <summary>
/// One running engine: scenes, time, randomness, per-frame lists, routines, and the subsystems that later files add
/// (physics, input, UI, tweens, cameras). A host creates it, makes it <see cref="Current"/>, and calls
/// <see cref="RunFrame"/> once per frame. Static facades (<see cref="Time"/>, <see cref="Rng"/>,
/// <see cref="Resources"/>) read <see cref="Current"/>; the game keeps its own services in <see cref="Local{T}"/>.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private readonly DispatchList _updates = new(static c => ref c.UpdateSlot);
    private readonly DispatchList _fixedUpdates = new(static c => ref c.FixedUpdateSlot);
    private readonly DispatchList _lateUpdates = new(static c => ref c.LateUpdateSlot);
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private bool _flushingDestroys;
    private double _fixedAccumulator;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _fatal;

    private const int CosmeticSeedSalt = 0x5EED_C05;

    public EngineRuntime(int seed = 0, float fixedDeltaTime = 1f / 60f)
    {
        Seed = seed;
        Random = new RandomSource(seed);
        CosmeticRandom = new RandomSource(seed ^ CosmeticSeedSalt);
        Time = new TimeState { FixedDeltaTime = fixedDeltaTime };
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Resources = new ResourceCatalog();
        App = new AppState();
    }

    /// <summary>
    /// The engine the static facades talk to. Set by the host; several may live in one process, and whatever one of
    /// them runs (a frame, the host's pause, focus or quit, its disposal) makes it current until that returns.
    /// </summary>
    public static EngineRuntime? Current { get; private set; }

    public int Seed { get; }

    public RandomSource Random { get; }

    /// <summary>
    /// A second seeded source for what only looks or sounds different (sound variants, flying coins): drawing from it
    /// never moves the numbers the match draws, so a click on a button cannot change a seeded run's result.
    /// </summary>
    public RandomSource CosmeticRandom { get; }

    public TimeState Time { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public ResourceCatalog Resources { get; }

    public AppState App { get; }

    public CallbackErrorPolicy ErrorPolicy { get; set; } = CallbackErrorPolicy.LogAndContinue;

    /// <summary>Per-phase frame times; off unless a host or a tool turns it on.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>True while <see cref="RunFrame"/> is on the stack.</summary>
    public bool InFrame { get; private set; }

    /// <summary>How many components currently get <c>OnUpdate</c>; useful for benchmarks and leak checks.</summary>
    public int UpdateListCount => _updates.Count;

    public void MakeCurrent() => Current = this;

    /// <summary>
    /// Runs one frame. The order is the engine's contract:
    /// <list type="number">
    /// <item>time advances by <paramref name="unscaledDeltaSeconds"/> (scaled by the time scale); input takes this frame's state;</item>
    /// <item><c>OnStart</c> for every component enabled since the last frame;</item>
    /// <item>zero or more fixed steps, each: <c>OnFixedUpdate</c>, then the physics step (trigger and contact callbacks inside it);
    /// at most <see cref="TimeState.MaxFixedStepsPerFrame"/>, and time still due after them is dropped and counted
    /// (<see cref="TimeState.DroppedStepTime"/>);</item>
    /// <item>pointer events of the UI;</item>
    /// <item><c>OnStart</c> again for anything enabled by the steps above, then <c>OnUpdate</c>;</item>
    /// <item>routines and per-frame asynchronous loops;</item>
    /// <item>tweens and animation;</item>
    /// <item><c>OnLateUpdate</c>;</item>
    /// <item>virtual cameras write the main camera's pose; visibility notifications; audio clocks advance (unscaled);</item>
    /// <item>scene loads and unloads that are due (scene-loaded notifications are sent here);</item>
    /// <item>end of frame: objects and components destroyed during the frame receive <c>OnDisable</c>/<c>OnDestroy</c> and are gone;
    /// a preference store changed since its last write goes to its background writer.</item>
    /// </list>
    /// Objects created during a phase join the per-frame lists after their <c>OnStart</c>, so a component made in
    /// <c>OnUpdate</c> gets its first update the next frame. Each phase ends with a lap of <see cref="Profile"/>
    /// (a flag test while profiling is off).
    /// </summary>
    public void RunFrame(double unscaledDeltaSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("RunFrame is not re-entrant.");
        }

        var previous = Enter();
        InFrame = true;
        try
        {
            var profile = Profile;
            profile.BeginFrame();
            Time.Advance(unscaledDeltaSeconds);
            BeginFrameInput();
            profile.Lap(FramePhase.Input);

            RunPendingStarts();
            profile.Lap(FramePhase.Starts);

            _fixedAccumulator += Time.DeltaTime;
            int steps = 0;
            while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-9 && steps < Time.MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                Time.InFixedStep = true;
                var fixedCall = new FixedUpdateCall(this);
                _fixedUpdates.Walk(ref fixedCall, Time.Now);
                profile.Lap(FramePhase.FixedUpdates);
                StepPhysics(Time.FixedDeltaTime);
                Time.InFixedStep = false;
            }

            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // A long hitch: drop the backlog rather than spiral, and count what was dropped so it shows.
                Time.DropFixedBacklog(_fixedAccumulator);
                _fixedAccumulator = 0;
            }

            ProcessPointerEvents();
            profile.Lap(FramePhase.Pointer);

            RunPendingStarts();
            profile.Lap(FramePhase.Starts);
            var updateCall = new UpdateCall(this);
            _updates.Walk(ref updateCall, Time.Now);
            profile.Lap(FramePhase.Updates);

            Routines.Step();
            profile.Lap(FramePhase.Routines);
            UpdateTweens();
            profile.Lap(FramePhase.Tweens);
            UpdateAnimation();
            profile.Lap(FramePhase.Animation);

            var lateCall = new LateUpdateCall(this);
            _lateUpdates.Walk(ref lateCall, Time.Now);
            profile.Lap(FramePhase.LateUpdates);

            UpdateCameras();
            profile.Lap(FramePhase.Cameras);
            UpdateVisibility();
            profile.Lap(FramePhase.Visibility);
            UpdateAudio();
            profile.Lap(FramePhase.Audio);

            Scenes.ProcessOperations();
            profile.Lap(FramePhase.SceneLoads);

            FlushDestroyQueue();
            EndFrameInput();
            SaveChangedPreferences();
            Time.FrameCount++;
            profile.Lap(FramePhase.EndOfFrame);
            profile.EndFrame();
            ThrowFatalError();
        }
        finally
        {
            InFrame = false;
            Leave(previous);
        }
    }

    // Subsystems plug into the frame through these; each lives in its own EngineRuntime.Aspect.cs file and owns its
    // state through members created on first use there (a partial void can be implemented only once).
    partial void BeginFrameInput();

    partial void StepPhysics(float fixedDeltaTime);

    partial void ProcessPointerEvents();

    partial void UpdateTweens();

    partial void UpdateAnimation();

    partial void UpdateCameras();

    partial void UpdateVisibility();

    partial void UpdateAudio();

    partial void EndFrameInput();

    partial void SaveChangedPreferences();

    partial void ClosePreferences();

    /// <summary>Sends pause to every live component (host minimised or backgrounded).</summary>
    public void SendApplicationPause(bool paused)
        => SendToAll(c => c.InvokeApplicationPause(paused), () =>
        {
            AfterApplicationPause(paused);
            ThrowFatalError();
        });

    public void SendApplicationFocus(bool focused)
        => SendToAll(c => c.InvokeApplicationFocus(focused), () =>
        {
            AfterApplicationFocus(focused);
            ThrowFatalError();
        });

    public void SendApplicationQuit() => SendToAll(static c => c.InvokeApplicationQuit(), () => AfterApplicationQuit());

    private void SendToAll(Action<Component> call, Action after)
    {
        var previous = Enter();
        try
        {
            Broadcast(call);
            after();
        }
        finally
        {
            Leave(previous);
        }
    }

    // Whatever this runtime runs (a frame, the host's pause or quit, its shutdown) sees it as current, so facades
    // reach its state even while another runtime of the process is the current one.
    private EngineRuntime? Enter()
    {
        var previous = Current;
        Current = this;
        return previous;
    }

    private static void Leave(EngineRuntime? previous)
    {
        if (previous is not null)
        {
            Current = previous;
        }
    }

    // After every component got the host's pause, focus or quit (the preference store saves here).
    partial void AfterApplicationPause(bool paused);

    partial void AfterApplicationFocus(bool focused);

    partial void AfterApplicationQuit();

    private void Broadcast(Action<Component> action)
    {
        var list = new List<Component>();
        Scenes.CollectActiveComponents(list);
        foreach (var c in list)
        {
            if (c.EnabledAndActive && !c.IsDestroyed)
            {
                Guard(c, action);
            }
        }
    }

    /// <summary>Destroys every scene and object. The runtime stops being current.</summary>
    public void Dispose()
    {
        var previous = Enter();
        try
        {
            Scenes.UnloadAllImmediate();
            FlushDestroyQueue();
            EndLocals();
            ClosePreferences();

            // Assets belong to the engine that loaded them: whatever still holds one must not hand it to another
            // engine, which reads its own files and save folder.
            Resources.ReleaseAssets();
        }
        finally
        {
            Current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    internal void Guard(Component component, Action<Component> call)
    {
        if (ErrorPolicy == CallbackErrorPolicy.Throw)
        {
            call(component);
            return;
        }

        try
        {
            call(component);
        }
        catch (Exception e)
        {
            ReportCallbackError(component, e);
        }
    }

    internal void ReportCallbackError(Component component, Exception e)
        => ReportError($"{component.GetType().Name} on '{component.SceneObject?.Name}' failed", e);

    /// <summary>
    /// A callback's failure, caught so the walk goes on: logged with the seed and the frame. Broken content (an
    /// <see cref="AssetLoadException"/> anywhere in it) is not played on: it ends the frame (or the boot) with that
    /// error, once the walk in progress has finished, for the host to report and stop.
    /// </summary>
    internal void ReportError(string where, Exception e)
    {
        if (AssetErrorIn(e) is { } broken)
        {
            _fatal ??= System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(broken);
            return;
        }

        Log.Error($"{where} (seed {Seed}, frame {Time.FrameCount}): {e}");
    }

    /// <summary>Rethrows broken content met by a callback since the last call (see <see cref="ReportError"/>).</summary>
    public void ThrowFatalError()
    {
        var fatal = _fatal;
        _fatal = null;
        fatal?.Throw();
    }

    private static AssetLoadException? AssetErrorIn(Exception? e)
    {
        for (int depth = 0; e is not null && depth < 16; depth++)
        {
            switch (e)
            {
                case AssetLoadException found:
                    return found;
                case AggregateException many:
                    foreach (var inner in many.InnerExceptions)
                    {
                        if (AssetErrorIn(inner) is { } nested)
                        {
                            return nested;
                        }
                    }

                    return null;
            }

            e = e.InnerException;
        }

        return null;
    }

    /// <summary>
    /// Brings a component's lifecycle in line with its enabled flag and its object's activity: create, enable, queue
    /// start, join the per-frame lists; or leave them and disable. Runs synchronously inside whatever callback asked.
    /// </summary>
    internal void RefreshComponentState(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        var obj = c.SceneObject;
        bool objectActive = obj.ActiveInHierarchy;
        if (objectActive && !c.Created)
        {
            c.Created = true;
            Guard(c, static x => x.InvokeCreate());
            if (c.IsDestroyed || !obj.ActiveInHierarchy)
            {
                return;
            }
        }

        bool shouldRun = objectActive && c.EnabledFlag && !c.Destroying;
        if (shouldRun == c.EnabledAndActive)
        {
            return;
        }

        c.EnabledAndActive = shouldRun;
        if (shouldRun)
        {
            Guard(c, static x => x.InvokeEnable());
            if (!c.EnabledAndActive)
            {
                return;
            }

            if (!c.Started)
            {
                if (!c.PendingStart)
                {
                    c.PendingStart = true;
                    _pendingStarts.Add(c);
                }
            }
            else
            {
                JoinLists(c);
            }
        }
        else
        {
            LeaveLists(c);
            Guard(c, static x => x.InvokeDisable());
        }
    }

    private void JoinLists(Component c)
    {
        var info = c.Callbacks ??= CallbackInfo.Of(c.GetType());
        if (info.Update)
        {
            _updates.Add(c);
        }

        if (info.FixedUpdate)
        {
            _fixedUpdates.Add(c);
        }

        if (info.LateUpdate)
        {
            _lateUpdates.Add(c);
        }
    }

    internal void SleepUpdates(Component c, float until)
    {
        if (c.UpdateSlot >= 0)
        {
            _updates.SleepUntil(c.UpdateSlot, until);
        }
    }

    private void LeaveLists(Component c)
    {
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
    }

    private void RunPendingStarts()
    {
        // Starts may enable more components; loop until none is left.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.PendingStart = false;
                if (c.IsDestroyed || !c.EnabledAndActive || c.Started)
                {
                    continue;
                }

                c.Started = true;
                Guard(c, static x => x.InvokeStart());
                if (c.EnabledAndActive && !c.IsDestroyed)
                {
                    JoinLists(c);
                }
            }

            _startBatch.Clear();
        }
    }

    /// <summary>Queues destruction for the end of this frame (at once when no frame is running).</summary>
    internal void QueueDestroy(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target is SceneObject so && so.DestroyQueued)
        {
            return;
        }

        if (target is SceneObject queued)
        {
            queued.DestroyQueued = true;
        }
        else if (target is Component comp)
        {
            if (comp.Destroying)
            {
                return;
            }

            comp.Destroying = true;
        }

        _destroyQueue.Add(target);
        if (!InFrame)
        {
            FlushDestroyQueue();
        }
    }

    internal void FlushDestroyQueue()
    {
        // A destroy asked for from a clean-up callback of this flush joins the queue; the loop below takes it.
        if (_flushingDestroys)
        {
            return;
        }

        _flushingDestroys = true;
        try
        {
            FlushDestroyBatches();
        }
        finally
        {
            _flushingDestroys = false;
        }
    }

    private void FlushDestroyBatches()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroyBatch)
            {
                switch (target)
                {
                    case SceneObject so:
                        DestroyObjectNow(so);
                        break;
                    case Component comp:
                        DestroyComponentNow(comp);
                        break;
                    default:
                        target.IsDestroyed = true;
                        break;
                }
            }

            _destroyBatch.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Routines.StopAll(c);
        if (c.EnabledAndActive)
        {
            c.EnabledAndActive = false;
            LeaveLists(c);
            Guard(c, static x => x.InvokeDisable());
        }

        if (c.Created)
        {
            Guard(c, static x => x.InvokeDestroy());
        }

        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentRaw(c);
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Off first, so the whole hierarchy gets OnDisable before anything gets OnDestroy.
        obj.DestroyQueued = true;
        obj.SetActiveForDestroy();
        SendDestroyRecursive(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildRaw(obj.Transform);
            obj.Transform.ClearParentRaw();
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }

        obj.MarkDestroyedRecursive();
    }

    private void SendDestroyRecursive(SceneObject obj)
    {
        var components = obj.ComponentsRaw;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Routines.StopAll(c);
            if (c.Created && !c.IsDestroyed)
            {
                Guard(c, static x => x.InvokeDestroy());
            }
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SendDestroyRecursive(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private readonly struct UpdateCall(EngineRuntime runtime) : IComponentCall
    {
        public bool CatchesErrors => runtime.ErrorPolicy != CallbackErrorPolicy.Throw;

        public void Invoke(Component component) => component.InvokeUpdate();

        public void Report(Component component, Exception error) => runtime.ReportCallbackError(component, error);
    }

    private readonly struct FixedUpdateCall(EngineRuntime runtime) : IComponentCall
    {
        public bool CatchesErrors => runtime.ErrorPolicy != CallbackErrorPolicy.Throw;

        public void Invoke(Component component) => component.InvokeFixedUpdate();

        public void Report(Component component, Exception error) => runtime.ReportCallbackError(component, error);
    }

    private readonly struct LateUpdateCall(EngineRuntime runtime) : IComponentCall
    {
        public bool CatchesErrors => runtime.ErrorPolicy != CallbackErrorPolicy.Throw;

        public void Invoke(Component component) => component.InvokeLateUpdate();

        public void Report(Component component, Exception error) => runtime.ReportCallbackError(component, error);
    }
}
