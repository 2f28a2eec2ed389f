using System.Collections;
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
public sealed class CameraShaker : Behaviour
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
    private Routine? _shakeRoutine;
    private EventDisposal _eventDisposal = null!;

    /// <summary>True from a start until the timed shake ends or a stop.</summary>
    public bool IsShaking => _shakeRoutine is not null;

    public void StartShake()
    {
        if (_shakeRoutine is not null)
        {
            SetGain(0f);
            StopRoutine(_shakeRoutine);
            _shakeRoutine = null;
        }

        if (!IsActiveAndEnabled || !ShakeEnabled)
        {
            return;
        }

        _shakeRoutine = StartRoutine(Shake());
    }

    public void StopShake()
    {
        if (_shakeRoutine is null)
        {
            return;
        }

        SetGain(0f);
        StopRoutine(_shakeRoutine);
        _shakeRoutine = null;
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
    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy() => _eventDisposal?.Dispose();

    private IEnumerator Shake()
    {
        if (_shakingUntilStoped)
        {
            SetGain(_amplitude);
            yield break;
        }

        var keys = _amplitudeByRealTime?.Keys ?? [];
        float length = keys.Length == 0 ? 0f : keys[^1].Time;
        float t = 0f;
        while (t < length)
        {
            yield return null;
            SetGain(_amplitudeByRealTime!.Evaluate(t));
            t += Time.UnscaledDeltaTime;
        }

        SetGain(0f);
        _shakeRoutine = null;
    }

    private void SetGain(float gain)
    {
        if (_noise is not null)
        {
            _noise.AmplitudeGain = gain;
        }
    }
}
