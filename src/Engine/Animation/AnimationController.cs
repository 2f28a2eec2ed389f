namespace Engine.Animation;

/// <summary>
/// Which animation state each layer of a model is in, and how far through it: pure data that the renderer turns into
/// motion. States come from <see cref="Graph"/> and from <see cref="States"/> (designer or code, see
/// <see cref="AddState"/>); the first state of each layer plays at start. Time advances in the tween phase of the
/// frame by frame time × <see cref="Speed"/> × the state's own speed; the normalised time of a looping state keeps
/// growing (2.5 = two and a half passes), a one-shot state stops at 1, reports <see cref="StateFinished"/> and moves on
/// to its <see cref="AnimationStateDefinition.Next"/> state if it has one.
/// Playing a state nobody defined is allowed (a looping one-second pass), so simple models need no definitions.
/// A controller whose layers only loop, with no transition able to fire, is parked: it leaves the runner's per-frame
/// list and its times are worked out when read, from the runner's clock and the time it was parked at. Whatever could
/// change its course (playing, a trigger, a parameter a transition reads, new states or transitions) wakes it; a
/// change of speed or clock re-bases it.
/// </summary>
public sealed class AnimationController : Component
{
    public AnimationGraph? Graph;
    public List<AnimationStateDefinition> States = new();
    public List<AnimationTransition> Transitions = new();

    [Serialized] internal float _speed = 1f;
    [Serialized] internal bool _unscaledTime;

    /// <summary>
    /// The pose the renderer shows on a figure model below this controller, written by the game when it plays a state;
    /// while the controller is switched off the figure stands.
    /// </summary>
    public FigurePose Pose;

    /// <summary>Raised with the state's hash when a one-shot state reaches its end.</summary>
    public CallbackList<int> StateFinished = new();

    // Place on the runner while enabled. The parking state lives on the runner, so the many controllers of switched
    // off skins cost no more than before.
    internal int RunnerSlot = -1;

    private readonly Dictionary<int, StateInfo> _states = new();
    private readonly List<TransitionInfo> _transitions = new();
    private readonly List<int> _triggers = new();
    private readonly Dictionary<int, float> _parameters = new();
    private LayerState[] _layers = [];
    private bool _compiled;

    // Most controllers (a crowd's figures) have no transitions: the frame step then need not open the list.
    private int _transitionCount;

    /// <summary>A stable hash of a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                h = (h ^ name[i]) * 16777619;
            }

            return (int)h;
        }
    }

    /// <summary>Multiplies every layer's time; 0 freezes, 100 plays an opening at once.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (IsParked)
            {
                Rebase();
            }

            _speed = value;
        }
    }

    /// <summary>Runs on unscaled time, so it keeps playing at a time scale of 0.</summary>
    public bool UnscaledTime
    {
        get => _unscaledTime;
        set
        {
            if (IsParked)
            {
                Rebase();
                _unscaledTime = value;
                Runner!.SetParkedAt(RunnerSlot, Runner.ClockFor(this));
                return;
            }

            _unscaledTime = value;
        }
    }

    private AnimationRunner? Runner => SceneObject.Runtime?.Animation;

    private bool IsParked => RunnerSlot >= 0 && Runner?.IsParked(RunnerSlot) == true;

    public int LayerCount
    {
        get
        {
            EnsureCompiled();
            return _layers.Length;
        }
    }

    /// <summary>Adds a state by code; a template's states are copied with it.</summary>
    public AnimationController AddState(string name, float length, bool loop = true, int layer = 0, string next = "", float speed = 1f)
    {
        States.Add(new AnimationStateDefinition { Name = name, Length = length, Loop = loop, Layer = layer, Next = next, Speed = speed });
        Invalidate();
        return this;
    }

    /// <summary>Adds a trigger transition from <paramref name="from"/> (empty: any state) to <paramref name="to"/>.</summary>
    public AnimationController AddTriggerTransition(string from, string to, string trigger, int layer = 0)
    {
        Transitions.Add(new AnimationTransition { From = from, To = to, Trigger = trigger, Layer = layer });
        Invalidate();
        return this;
    }

    public AnimationController AddBoolTransition(string from, string to, string parameter, bool value, int layer = 0)
    {
        Transitions.Add(new AnimationTransition { From = from, To = to, Bool = parameter, BoolValue = value, Layer = layer });
        Invalidate();
        return this;
    }

    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Enters a state (again, from <paramref name="normalizedTime"/>, if it is the current one).</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        if (layer < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Animation layer of '{Name}' must be 0 or more.");
        }

        EnsureCompiled();
        Wake();
        if (layer >= _layers.Length)
        {
            Array.Resize(ref _layers, layer + 1);
        }

        if (!_states.TryGetValue(stateHash, out var info))
        {
            if (_states.Count > 0)
            {
                Log.Warning($"AnimationController on '{Name}' has no state with hash {stateHash}; playing it as a looping one-second state.");
            }

            info = new StateInfo(stateHash, 1f, true, 1f, layer, 0);
        }

        ref var l = ref _layers[layer];
        l.HasState = true;
        l.StateHash = stateHash;
        l.Length = info.Length;
        l.Loop = info.Loop;
        l.StateSpeed = info.Speed;
        l.NextHash = info.NextHash;
        l.NormalizedTime = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        if (!l.Loop)
        {
            l.NormalizedTime = MathF.Min(l.NormalizedTime, 1f);
        }

        l.Time = l.NormalizedTime * l.Length;
        l.Finished = false;
    }

    public int GetStateHash(int layer = 0)
    {
        EnsureCompiled();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].StateHash : 0;
    }

    public bool IsInState(int stateHash, int layer = 0) => GetStateHash(layer) == stateHash && HasState(layer);

    public bool IsInState(string stateName, int layer = 0) => IsInState(StringToHash(stateName), layer);

    /// <summary>Passes played in the current state: grows past 1 for looping states, stops at 1 for one-shots.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        EnsureCompiled();
        if ((uint)layer >= (uint)_layers.Length)
        {
            return 0f;
        }

        ref var l = ref _layers[layer];
        if (!IsParked || !l.HasState || !l.Loop)
        {
            return l.NormalizedTime;
        }

        var runner = Runner!;
        float time = TimeAt(ref l, runner.ClockFor(this) - runner.ParkedAt(RunnerSlot));
        return l.Length > 0f ? time / l.Length : 1f;
    }

    /// <summary>Seconds of one pass of the current state.</summary>
    public float GetStateLength(int layer = 0)
    {
        EnsureCompiled();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].Length : 0f;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger(int)"/> clears it.</summary>
    public void SetTrigger(int hash)
    {
        if (!_triggers.Contains(hash))
        {
            _triggers.Add(hash);
            Wake();
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => _triggers.Remove(hash);

    public bool IsTriggerSet(int hash) => _triggers.Contains(hash);

    public void SetBool(string name, bool value) => SetFloat(StringToHash(name), value ? 1f : 0f);

    public void SetBool(int hash, bool value) => SetFloat(hash, value ? 1f : 0f);

    public bool GetBool(string name) => GetFloat(StringToHash(name)) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int hash, float value)
    {
        _parameters[hash] = value;
        if (IsParked && ReadsParameter(hash))
        {
            Wake();
        }
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash) => _parameters.TryGetValue(hash, out var v) ? v : 0f;

    protected override void OnEnable() => Runner?.Add(this);

    protected override void OnDisable()
    {
        // The layers hold still while switched off: write down where they got to.
        if (IsParked)
        {
            Rebase();
        }

        Runner?.Remove(this);
    }

    private bool HasState(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].HasState;

    internal void Step(float deltaTime)
    {
        EnsureCompiled();
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            if (_transitionCount != 0)
            {
                TakeTransition(layer);
            }

            ref var l = ref _layers[layer];
            if (!l.HasState || (l.Finished && !l.Loop))
            {
                continue;
            }

            l.Time = MathF.Max(0f, l.Time + deltaTime * _speed * l.StateSpeed);
            l.NormalizedTime = l.Length > 0f ? l.Time / l.Length : 1f;
            if (l.Loop || l.NormalizedTime < 1f)
            {
                continue;
            }

            l.NormalizedTime = 1f;
            l.Finished = true;
            int finished = l.StateHash;
            int next = l.NextHash;
            if (next != 0)
            {
                Play(next, layer);
            }

            RaiseFinished(finished);
        }
    }

    /// <summary>After a step: leaves the per-frame list when nothing can happen but looping.</summary>
    internal void ParkIfSteady(AnimationRunner runner)
    {
        if (!_compiled)
        {
            return;
        }

        for (int layer = 0; layer < _layers.Length; layer++)
        {
            ref var l = ref _layers[layer];
            if (l.HasState && !l.Loop && !l.Finished)
            {
                return; // a one-shot still playing: it finishes, calls back and moves on, on its frame
            }

            if (_transitionCount != 0 && CanTransition(layer))
            {
                return;
            }
        }

        runner.SetParkedAt(RunnerSlot, runner.ClockFor(this));
        runner.Park(RunnerSlot);
    }

    private bool CanTransition(int layer)
    {
        ref var l = ref _layers[layer];
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.Layer != layer || (t.HasFrom && (!l.HasState || l.StateHash != t.FromHash)))
            {
                continue;
            }

            if (t.TriggerHash != 0)
            {
                if (_triggers.Contains(t.TriggerHash))
                {
                    return true;
                }
            }
            else if (t.BoolHash != 0 && (GetFloat(t.BoolHash) != 0f) == t.BoolValue && !(l.HasState && l.StateHash == t.ToHash))
            {
                return true;
            }
        }

        return false;
    }

    private bool ReadsParameter(int hash)
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            if (_transitions[i].TriggerHash == 0 && _transitions[i].BoolHash == hash)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Back onto the per-frame list, the layers' times written down as they stand.</summary>
    private void Wake()
    {
        if (IsParked)
        {
            Rebase();
            Runner!.Wake(RunnerSlot);
        }
    }

    /// <summary>Writes the parked layers' times as they stand and counts on from there.</summary>
    private void Rebase()
    {
        var runner = Runner!;
        double now = runner.ClockFor(this);
        double elapsed = now - runner.ParkedAt(RunnerSlot);
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            ref var l = ref _layers[layer];
            if (l.HasState && l.Loop)
            {
                l.Time = TimeAt(ref l, elapsed);
                l.NormalizedTime = l.Length > 0f ? l.Time / l.Length : 1f;
            }
        }

        runner.SetParkedAt(RunnerSlot, now);
    }

    // A looping layer's time after the given seconds of parking, as the steps would have added it up.
    private float TimeAt(ref LayerState l, double elapsed) =>
        MathF.Max(0f, (float)(l.Time + elapsed * _speed * l.StateSpeed));

    private void Invalidate()
    {
        _compiled = false;
        Wake();
    }

    private void TakeTransition(int layer)
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.Layer != layer)
            {
                continue;
            }

            ref var l = ref _layers[layer];
            if (t.HasFrom && (!l.HasState || l.StateHash != t.FromHash))
            {
                continue;
            }

            if (t.TriggerHash != 0)
            {
                int at = _triggers.IndexOf(t.TriggerHash);
                if (at < 0)
                {
                    continue;
                }

                _triggers.RemoveAt(at);
            }
            else if (t.BoolHash != 0)
            {
                // A bool transition into the state we are in would restart it every frame.
                if ((GetFloat(t.BoolHash) != 0f) != t.BoolValue || (l.HasState && l.StateHash == t.ToHash))
                {
                    continue;
                }
            }
            else
            {
                continue;
            }

            Play(t.ToHash, layer);
            return;
        }
    }

    private void RaiseFinished(int stateHash)
    {
        if (StateFinished.Count == 0)
        {
            return;
        }

        var runtime = SceneObject.Runtime;
        if (runtime is null || runtime.ErrorPolicy == CallbackErrorPolicy.Throw)
        {
            StateFinished.Invoke(stateHash);
            return;
        }

        try
        {
            StateFinished.Invoke(stateHash);
        }
        catch (Exception e)
        {
            runtime.ReportCallbackError(this, e);
        }
    }

    private void EnsureCompiled()
    {
        if (_compiled)
        {
            return;
        }

        _compiled = true;
        _states.Clear();
        _transitions.Clear();
        _transitionCount = 0;
        int layers = 1;
        var firstOfLayer = new List<(int Layer, int Hash)>();
        void AddStates(IReadOnlyList<AnimationStateDefinition> defs)
        {
            for (int i = 0; i < defs.Count; i++)
            {
                var d = defs[i];
                if (string.IsNullOrEmpty(d.Name))
                {
                    throw new InvalidOperationException($"AnimationController on '{Name}': state {i} has no name.");
                }

                if (d.Layer < 0)
                {
                    throw new InvalidOperationException($"AnimationController on '{Name}': state '{d.Name}' has layer {d.Layer}; layers start at 0.");
                }

                int hash = StringToHash(d.Name);
                _states[hash] = new StateInfo(hash, MathF.Max(0f, d.Length), d.Loop, d.Speed, d.Layer, string.IsNullOrEmpty(d.Next) ? 0 : StringToHash(d.Next));
                layers = Math.Max(layers, d.Layer + 1);
                if (!firstOfLayer.Exists(f => f.Layer == d.Layer))
                {
                    firstOfLayer.Add((d.Layer, hash));
                }
            }
        }

        void AddTransitions(IReadOnlyList<AnimationTransition> defs)
        {
            for (int i = 0; i < defs.Count; i++)
            {
                var d = defs[i];
                bool hasFrom = !string.IsNullOrEmpty(d.From) && d.From != "*";
                _transitions.Add(new TransitionInfo(
                    hasFrom,
                    hasFrom ? StringToHash(d.From) : 0,
                    StringToHash(d.To),
                    string.IsNullOrEmpty(d.Trigger) ? 0 : StringToHash(d.Trigger),
                    string.IsNullOrEmpty(d.Bool) ? 0 : StringToHash(d.Bool),
                    d.BoolValue,
                    d.Layer));
                _transitionCount = _transitions.Count;
                layers = Math.Max(layers, d.Layer + 1);
            }
        }

        if (Graph is not null)
        {
            AddStates(Graph.States);
            AddTransitions(Graph.Transitions);
        }

        AddStates(States);
        AddTransitions(Transitions);
        if (_layers.Length < layers)
        {
            Array.Resize(ref _layers, layers);
        }

        foreach (var (layer, hash) in firstOfLayer)
        {
            if (!_layers[layer].HasState)
            {
                Play(hash, layer);
            }
        }
    }

    private readonly record struct StateInfo(int Hash, float Length, bool Loop, float Speed, int Layer, int NextHash);

    private readonly record struct TransitionInfo(bool HasFrom, int FromHash, int ToHash, int TriggerHash, int BoolHash, bool BoolValue, int Layer);

    private struct LayerState
    {
        public bool HasState;
        public int StateHash;
        public float Time;
        public float NormalizedTime;
        public float Length;
        public bool Loop;
        public float StateSpeed;
        public int NextHash;
        public bool Finished;
    }
}
