using System.Numerics;

namespace Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>. Lifecycle callbacks are virtual methods the engine
/// calls in the order documented on <see cref="EngineRuntime.RunFrame"/>; a subclass only pays for the ones it overrides
/// (the per-frame lists hold just the components that override that callback).
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by the runtime.
    internal bool Created;
    internal bool Started;
    internal bool EnabledAndActive;
    internal bool PendingStart;
    internal bool Destroying;
    private SceneObject _sceneObject = null!;
    private Transform? _transform;

    // The type's callbacks, kept here once looked up: a pooled unit joins the per-frame lists each time it comes back.
    internal CallbackInfo? Callbacks;

    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>The object this component sits on. Set before any callback runs.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set
        {
            _sceneObject = value;
            _transform = null;
        }
    }

    // Held here as well: hot loops read a component's transform for thousands of components a frame, and the hop
    // through the object is a cache miss each.
    public Transform Transform => _transform ??= _sceneObject.Transform;

    /// <summary>The transform if it has been asked for already, without asking (for prefetch hints).</summary>
    internal Transform? CachedTransform => _transform;

    /// <summary>The object's layer changed: for engine parts that keep a copy of it.</summary>
    internal virtual void OnLayerChanged()
    {
    }

    public override string Name
    {
        get => SceneObject is null ? base.Name : SceneObject.Name;
        set
        {
            if (SceneObject is null)
            {
                base.Name = value;
            }
            else
            {
                SceneObject.Name = value;
            }
        }
    }

    /// <summary>
    /// Whether the component takes part in the lifecycle. Switching it off sends <see cref="OnDisable"/> and removes it
    /// from the per-frame lists at once; switching it on sends <see cref="OnEnable"/>.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || !CanBeDisabled)
            {
                return;
            }

            _enabled = value;
            SceneObject?.Runtime?.RefreshComponentState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy of a loaded scene.</summary>
    public bool IsActiveAndEnabled => EnabledAndActive;

    protected virtual bool CanBeDisabled => true;

    internal bool EnabledFlag => _enabled;

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    /// <summary>Once, when the object first becomes active (or at once when added to an active object).</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Each time the component becomes enabled on an active object; after <see cref="OnCreate"/>.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first <see cref="OnUpdate"/> (at the start of the next frame phase).</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Every fixed step, before the physics step of that step.</summary>
    protected virtual void OnFixedUpdate()
    {
    }

    /// <summary>Every frame.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>
    /// Skips <see cref="OnUpdate"/> while <see cref="Time.Now"/> is before <paramref name="time"/>, without the frame
    /// touching this component: for thousands of components that wait on a timer. Ends when the component is switched
    /// off and on again, or with <see cref="WakeUpdates"/>.
    /// </summary>
    protected void SleepUpdatesUntil(float time) => _sceneObject?.Runtime?.SleepUpdates(this, time);

    /// <summary>
    /// <see cref="SleepUpdatesUntil"/> a little before <paramref name="due"/>, by more than the rounding of sums of
    /// game times: for a timer whose own check must still decide the frame it fires in (woken early, the component
    /// looks again each frame until then).
    /// </summary>
    protected void SleepUpdatesUntilShortlyBefore(float due) => SleepUpdatesUntil(due - (0.25f + MathF.Abs(due) * 1e-5f));

    /// <summary>Ends a <see cref="SleepUpdatesUntil"/>: the next walk of the updates calls this component again.</summary>
    protected void WakeUpdates() => _sceneObject?.Runtime?.SleepUpdates(this, float.NegativeInfinity);

    /// <summary>Every frame, after every update and routine.</summary>
    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>When disabled, when the object is switched off, and on the way to destruction.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>At the end of the frame in which destruction was asked, after <see cref="OnDisable"/>.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>The host paused (true) or resumed (false): window minimised, app sent to the background.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The host gained (true) or lost (false) input focus.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>The host is about to quit.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    // The runtime calls the lifecycle through these, so subclasses in any assembly override with plain "protected".
    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeStart() => OnStart();

    internal void InvokeFixedUpdate() => OnFixedUpdate();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
        => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInParent<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => SceneObject.GetComponentsInChildren(results, includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Copies a template or a live object with its whole hierarchy; see <see cref="SceneObject.Instantiate{T}(T, Vector3, Quaternion, Transform?)"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => SceneObject.Instantiate(original, position, rotation, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => SceneObject.Instantiate(original, parent);

    /// <summary>Destroys an object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target) => SceneObject.Destroy(target);
}
