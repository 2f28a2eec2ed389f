using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// Drives the camera it sits on from the virtual cameras: each frame, after the late updates, it takes the live
/// shot's pose and writes it to its transform (and the field of view to the <see cref="Camera"/> beside it). When
/// the live shot changes it blends from the pose it had at that moment to the new shot over
/// <see cref="DefaultBlend"/>; the very first shot is cut to. With no live shot it holds its pose.
/// </summary>
public sealed class CameraDirector : Component
{
    internal int SystemSlot = -1;

    private bool _hasOutput;
    private bool _blending;
    private float _blendElapsed;
    private float _blendDuration;
    private CameraPose _blendFrom;
    private CameraPose _output;

    public CameraBlend DefaultBlend = new();

    /// <summary>Blend on unscaled time (blends run while the game is paused).</summary>
    public bool IgnoreTimeScale;

    /// <summary>Called with (old, new) when the live shot changes.</summary>
    public Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending => _blending;

    /// <summary>0 to 1 through the running blend (1 when none runs).</summary>
    public float BlendProgress => _blending ? MathEx.Clamp01(_blendElapsed / _blendDuration) : 1f;

    /// <summary>The pose written last.</summary>
    public CameraPose Output => _output;

    protected override void OnEnable() => SceneObject.Runtime?.Cameras.AddDirector(this);

    protected override void OnDisable() => SceneObject.Runtime?.Cameras.RemoveDirector(this);

    internal void Step(VirtualCamera? live, float deltaTime, float unscaledDeltaTime)
    {
        if (live != LiveCamera)
        {
            var previous = LiveCamera;
            LiveCamera = live;
            if (live is not null && _hasOutput && !DefaultBlend.IsCut)
            {
                _blending = true;
                _blendFrom = _output;
                _blendElapsed = 0f;
                _blendDuration = DefaultBlend.Duration;
            }
            else
            {
                _blending = false;
            }

            LiveCameraChanged?.Invoke(previous, live);
        }

        if (live is null)
        {
            return;
        }

        var target = live.State;
        if (_blending)
        {
            _blendElapsed += IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
            float t = _blendElapsed / _blendDuration;
            if (t >= 1f - 1e-5f)
            {
                _blending = false;
                _output = target;
            }
            else
            {
                _output = CameraPose.Lerp(_blendFrom, target, DefaultBlend.Weight(t));
            }
        }
        else
        {
            _output = target;
        }

        _hasOutput = true;
        Transform.SetPositionAndRotation(_output.Position, _output.Rotation);
        if (SceneObject.GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = _output.FieldOfView;
        }
    }
}
