using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A camera shot: where the real camera should be and where it should look. It follows a target at an offset and
/// turns to look at another, both with damping, and shakes through its <see cref="Noise"/> stage. The enabled shot
/// of highest <see cref="Priority"/> is live (the most recently enabled wins a tie), and the
/// <see cref="CameraDirector"/> on the main camera blends to it. A shot moves its own transform to its unshaken
/// pose each frame, in the camera phase after the late updates.
/// </summary>
public sealed class VirtualCamera : Component
{
    internal int SystemSlot = -1;
    internal long EnableOrder;

    private bool _stateValid;
    private Vector3 _followVelocity;

    public int Priority = 10;

    /// <summary>Object to follow at <see cref="FollowOffset"/>; null keeps the shot where its transform is.</summary>
    public Transform? Follow;

    /// <summary>Object to look at (plus <see cref="LookAtOffset"/>); null keeps the transform's rotation.</summary>
    public Transform? LookAt;

    public Vector3 FollowOffset = new(0f, 10f, -10f);

    public FollowSpace OffsetSpace = FollowSpace.World;

    /// <summary>Seconds the position takes to catch up with a moving target (about); 0 follows rigidly.</summary>
    public float FollowDamping = 0.3f;

    public Vector3 LookAtOffset = Vector3.Zero;

    /// <summary>Seconds the rotation takes to catch up (about); 0 aims exactly.</summary>
    public float LookAtDamping;

    /// <summary>Vertical field of view the shot asks for, in degrees.</summary>
    public float FieldOfView = 60f;

    public CameraNoise Noise = new();

    /// <summary>The pose this shot asks for, shake included, as of the last camera phase.</summary>
    public CameraPose State { get; private set; }

    /// <summary>Whether this shot is the live one (what the director blends to).</summary>
    public bool IsLive => SceneObject?.Runtime?.Cameras.LiveCamera == this;

    /// <summary>Forget the damping history: the next update jumps straight to the targets.</summary>
    public void SnapToTargets() => _stateValid = false;

    protected override void OnEnable()
    {
        _stateValid = false;
        SceneObject.Runtime?.Cameras.AddVirtualCamera(this);
    }

    protected override void OnDisable() => SceneObject.Runtime?.Cameras.RemoveVirtualCamera(this);

    /// <summary>Moves to the targets and works out the pose; once per frame in the camera phase.</summary>
    internal void UpdateState(float deltaTime, float unscaledDeltaTime)
    {
        var t = Transform;
        var position = t.Position;
        if (EngineObject.Exists(Follow))
        {
            var desired = Follow.Position + OffsetIn(Follow);
            if (!_stateValid || FollowDamping <= 0f)
            {
                position = desired;
                _followVelocity = Vector3.Zero;
            }
            else
            {
                position = MathEx.SmoothDamp(position, desired, ref _followVelocity, FollowDamping, deltaTime);
            }
        }

        var rotation = t.Rotation;
        if (EngineObject.Exists(LookAt))
        {
            var aim = LookAt.Position + LookAtOffset - position;
            if (aim.LengthSquared() > 1e-10f)
            {
                var desired = MathEx.LookRotation(aim, Vector3.UnitY);
                rotation = !_stateValid || LookAtDamping <= 0f
                    ? desired
                    : Quaternion.Slerp(rotation, desired, 1f - MathF.Exp(-4.6f * deltaTime / LookAtDamping));
            }
        }

        t.SetPositionAndRotation(position, rotation);
        _stateValid = true;
        Noise.Advance(unscaledDeltaTime);
        State = Noise.Apply(new CameraPose(position, rotation, FieldOfView));
    }

    private Vector3 OffsetIn(Transform target) => OffsetSpace switch
    {
        FollowSpace.Target => Vector3.Transform(FollowOffset, target.Rotation),
        FollowSpace.TargetHeading => Vector3.Transform(FollowOffset, Heading(target.Forward)),
        _ => FollowOffset,
    };

    private static Quaternion Heading(Vector3 forward)
    {
        var flat = MathEx.Flat(forward);
        return flat.LengthSquared() < 1e-10f ? Quaternion.Identity : MathEx.LookRotation(flat, Vector3.UnitY);
    }
}
