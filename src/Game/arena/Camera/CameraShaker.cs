using Engine;
using Engine.Cameras;
using Engine.Persistence;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace _Project.Cameras;

/// <summary>
/// Shakes the virtual camera on its own object through the camera's noise gain: at a constant strength until stopped,
/// or along a curve over unscaled seconds (so a shake runs on while the game is paused by the time scale).
/// Listens to <see cref="CameraEM.StartShake"/>, <see cref="CameraEM.StopShake"/> and <see cref="GameStatesEM.EndGame"/>.
/// A start is ignored while the player has turned shaking off in the settings (<see cref="ShakeEnabled"/>).
/// </summary>
public sealed class CameraShaker : Component
{
    /// <summary>The stored settings switch in the preference store, beside the sound switches: 1 shakes, 0 keeps still.</summary>
    public const string ShakeEnabledKey = "CameraShake_Enabled";

    /// <summary>Whether the player lets the camera shake (read at every start: starts are rare).</summary>
    public static bool ShakeEnabled
    {
        get => Preferences.GetInt(ShakeEnabledKey, 1) == 1;
        set => Preferences.SetInt(ShakeEnabledKey, value ? 1 : 0);
    }

    [Serialized]
    internal bool _shakingUntilStoped;

    [Serialized]
    internal float _amplitude = 1f;

    /// <summary>Strength over unscaled seconds; the last key's time is the shake's length.</summary>
    [Serialized]
    internal Curve _amplitudeByRealTime = new(new Keyframe(0f, 1.2f), new Keyframe(0.35f, 0f));

    private VirtualCamera? _camera;
    private CameraNoise? _noise;
    private EventDisposal _eventDisposal = null!;

    // The shake runs from the frame step rather than a routine: a start costs no allocation, and big clashes can
    // start several a minute on every band's camera.
    private bool _shaking;
    private bool _running;
    private float _t;
    private float _length;
    private float _startedAt;

    /// <summary>True from a start until the timed shake ends or a stop.</summary>
    public bool IsShaking => _shaking;

    public void StartShake()
    {
        if (_shaking)
        {
            SetGain(0f);
            _shaking = _running = false;
        }

        if (!IsActiveAndEnabled || !ShakeEnabled)
        {
            return;
        }

        _shaking = true;
        if (_shakingUntilStoped)
        {
            // Held at its strength until a stop.
            SetGain(_amplitude);
            return;
        }

        var keys = _amplitudeByRealTime?.Keys ?? [];
        _length = keys.Length == 0 ? 0f : keys[^1].Time;
        if (_length <= 0f)
        {
            SetGain(0f);
            _shaking = false;
            return;
        }

        // Its first strength shows a frame after the start, then one step of the curve each frame in real time.
        _t = 0f;
        _startedAt = Time.UnscaledNow;
        _running = true;
        WakeUpdates();
    }

    public void StopShake()
    {
        if (!_shaking)
        {
            return;
        }

        SetGain(0f);
        _shaking = _running = false;
    }

    protected override void OnCreate()
    {
        _eventDisposal = new EventDisposal();
        _camera = GetComponent<VirtualCamera>();
        _noise = _camera?.Noise;
        EventManager.Add(GameStatesEM.EndGame, StopShake).AddTo(_eventDisposal);
        EventManager.Add(CameraEM.StopShake, StopShake).AddTo(_eventDisposal);
        EventManager.Add(CameraEM.StartShake, StartShake).AddTo(_eventDisposal);
    }

    // Switching off stops the shake where it is; the gain keeps its last value until a stop.
    protected override void OnDisable() => _running = false;

    protected override void OnDestroy() => _eventDisposal?.Dispose();

    protected override void OnUpdate()
    {
        if (!_running)
        {
            SleepUpdatesUntil(float.PositiveInfinity);
            return;
        }

        // Started earlier in this frame: the first strength belongs to the next one.
        if (Time.UnscaledNow == _startedAt)
        {
            return;
        }

        SetGain(_amplitudeByRealTime!.Evaluate(_t));
        _t += Time.UnscaledDeltaTime;
        if (_t >= _length)
        {
            SetGain(0f);
            _shaking = _running = false;
        }
    }

    private void SetGain(float gain)
    {
        if (_noise is not null)
        {
            _noise.AmplitudeGain = gain;
        }
    }
}
