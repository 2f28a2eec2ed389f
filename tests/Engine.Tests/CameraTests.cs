/*
 * Drives the camera system through whole frames and checks what the main camera ends up showing.
 * Each test creates a TestWorld, then a camera with its director and one or more shots, changes
 * priorities, poses or targets, calls world.Frame() and reads the transforms. The live shot can be
 * asked for at any moment, but the director takes it up, and moves the main camera, only when a
 * frame runs. Expected positions are worked out from frame counts at 60 frames a second.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;

namespace Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// Camera and director sit on one object, so tests read the director's work from the camera's
    /// own transform. The defaults give a linear blend of 30 frames.
    /// </summary>
    private static (Camera Camera, CameraDirector Director) MakeMainCamera(BlendStyle style = BlendStyle.Linear, float duration = 0.5f)
    {
        var obj = new SceneObject("main camera");
        var camera = obj.AddComponent<Camera>();
        var director = obj.AddComponent<CameraDirector>();
        director.DefaultBlend = new CameraBlend { Style = style, Duration = duration };
        return (camera, director);
    }

    /// <summary>
    /// Shots made with the default priority tie at 10, which leaves the order of enabling to decide
    /// between them. Passing 20 makes a new shot take over whatever came before.
    /// </summary>
    private static VirtualCamera MakeShot(string name, Vector3 position, int priority = 10, float fov = 60f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var shot = obj.AddComponent<VirtualCamera>();
        shot.Priority = priority;
        shot.FieldOfView = fov;
        return shot;
    }

    [Fact]
    public void The_live_camera_follows_priority_then_the_most_recent_enable()
    {
        using var world = new TestWorld();
        var (_, director) = MakeMainCamera();
        var a = MakeShot("a", Vector3.Zero);
        var b = MakeShot("b", Vector3.One);
        var cameras = world.Runtime.Cameras;

        // (step, expected live)
        Assert.Same(b, cameras.LiveCamera);
        // 11 beats 10 even though b was enabled later: priority is compared first.
        a.Priority = 11;
        Assert.Same(a, cameras.LiveCamera);
        a.Enabled = false;
        Assert.Same(b, cameras.LiveCamera);
        // Restores the tie at 10 before enabling a again, so its win below can only come from
        // being the latest enabled.
        a.Priority = 10;
        a.Enabled = true;
        Assert.Same(a, cameras.LiveCamera);
        // With b's object inactive and a disabled, no candidate is left and the answer is null,
        // not the last live shot.
        b.SceneObject.SetActive(false);
        a.Enabled = false;
        Assert.Null(cameras.LiveCamera);

        // The director picks it up in the next camera phase and reports the change.
        var changes = new List<(string?, string?)>();
        // No frame has run yet, so the director has never had a live shot and the change it
        // reports starts from null.
        director.LiveCameraChanged = (from, to) => changes.Add((from?.Name, to?.Name));
        b.SceneObject.SetActive(true);
        world.Frame();
        Assert.Same(b, director.LiveCamera);
        Assert.True(b.IsLive);
        Assert.Equal(new (string?, string?)[] { (null, "b") }, changes);
    }

    [Fact]
    public void The_first_shot_is_cut_to_and_a_switch_blends_in_its_set_time()
    {
        using var world = new TestWorld();
        var (camera, director) = MakeMainCamera(BlendStyle.Linear, 0.5f);
        var a = MakeShot("a", new Vector3(0, 10, -10), fov: 40f);
        world.Frame();
        // With no earlier shot there is nothing to blend from, so the first frame lands exactly on
        // the pose despite the 0.5 s default blend.
        Assert.Equal(new Vector3(0, 10, -10), camera.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView);
        Assert.False(director.IsBlending);

        var b = MakeShot("b", new Vector3(30, 10, -10), priority: 20, fov: 70f);
        b.Transform.EulerAngles = new Vector3(0, 90, 0);

        // 0.5 s at 60 frames a second: 30 frames, the switch frame included.
        for (int frame = 1; frame < 30; frame++)
        {
            // The switch frame already moves the camera: frame 1 gives X = 1 and a field of view
            // of 41, frame 29 gives 29 and 69.
            world.Frame();
            Assert.True(director.IsBlending);
            Assert.Equal(30f * frame / 30f, camera.Transform.Position.X, 3);
            Assert.Equal(40f + 30f * frame / 30f, camera.FieldOfView, 3);
        }

        // Frame 30 ends the blend, and position and field of view must then equal the shot's
        // exactly, without a tolerance.
        world.Frame();
        Assert.False(director.IsBlending);
        Assert.Equal(new Vector3(30, 10, -10), camera.Transform.Position);
        Assert.True(MathEx.Angle(b.Transform.Rotation, camera.Transform.Rotation) < 1e-3f);
        Assert.Equal(70f, camera.FieldOfView);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_where_the_camera_is()
    {
        using var world = new TestWorld();
        var (camera, _) = MakeMainCamera(BlendStyle.Linear, 1f);
        var a = MakeShot("a", Vector3.Zero);
        world.Frame();
        var b = MakeShot("b", new Vector3(60, 0, 0), priority: 20);
        // Half of a one-second blend over 60 units: 30 frames put X at 30.
        world.Frame(30);
        Assert.Equal(30f, camera.Transform.Position.X, 3);

        // Back to a: one second from x = 30 to x = 0, never jumping.
        b.Enabled = false;
        world.Frame();
        // The new blend takes its full second from the current pose, so one frame gives 30 - 0.5 =
        // 29.5. Starting from b's pose would give 59.
        Assert.Equal(30f - 30f / 60f, camera.Transform.Position.X, 3);
        world.Frame(59);
        Assert.Equal(0f, camera.Transform.Position.X, 4);
        Assert.Same(a, world.Runtime.Cameras.LiveCamera);
    }

    [Fact]
    public void Noise_shakes_only_with_gain_and_gain_zero_leaves_the_pose_untouched()
    {
        using var world = new TestWorld();
        var (camera, _) = MakeMainCamera();
        var target = new SceneObject("player");
        target.Transform.Position = new Vector3(5, 0, 5);
        var shot = MakeShot("shot", Vector3.Zero);
        shot.Follow = target.Transform;
        shot.LookAt = target.Transform;
        shot.FollowDamping = 0f;
        // Only the amplitude is zero. The frequency stays at 3 to show that it causes no movement
        // by itself.
        shot.Noise.AmplitudeGain = 0f;
        shot.Noise.FrequencyGain = 3f;

        // The target at (5, 0, 5) plus the default follow offset, which this pose shows to be (0,
        // 10, -10).
        var rest = new Vector3(5, 10, -5);
        var restRotation = MathEx.LookRotation(target.Transform.Position - rest);
        for (int i = 0; i < 20; i++)
        {
            world.Frame();
            Assert.Equal(rest, camera.Transform.Position);
            Assert.Equal(restRotation, camera.Transform.Rotation);
        }

        shot.Noise.AmplitudeGain = 1f;
        float maxOffset = 0f;
        for (int i = 0; i < 60; i++)
        {
            world.Frame();
            float offset = Vector3.Distance(camera.Transform.Position, rest);
            // At gain 1 the furthest possible offset has each axis at its full amplitude together,
            // which is the length of the amplitude vector. The small margin covers rounding.
            Assert.True(offset <= shot.Noise.PositionAmplitude.Length() + 1e-4f);
            maxOffset = MathF.Max(maxOffset, offset);

            // The shot's own transform keeps the steady pose; only what it hands the camera shakes.
            Assert.Equal(rest, shot.Transform.Position);
        }

        // Without this check, a camera that never shook would pass the upper bound above.
        Assert.True(maxOffset > 0.05f);

        // One frame at gain zero must bring back the exact pose, so no offset may build up from
        // frame to frame.
        shot.Noise.AmplitudeGain = 0f;
        world.Frame();
        Assert.Equal(rest, camera.Transform.Position);
    }

    [Fact]
    public void Follow_damping_trails_a_moving_target_and_settles_on_the_offset()
    {
        using var world = new TestWorld();
        MakeMainCamera();
        var target = new SceneObject("player");
        var shot = MakeShot("shot", Vector3.Zero);
        shot.Follow = target.Transform;
        shot.FollowOffset = new Vector3(0, 8, -6);
        shot.OffsetSpace = FollowSpace.TargetHeading;
        shot.FollowDamping = 0.3f;

        // Enabling snaps to the target; then a sudden move is followed smoothly.
        world.Frame();
        Assert.Equal(new Vector3(0, 8, -6), shot.Transform.Position);
        target.Transform.Position = new Vector3(10, 0, 0);
        target.Transform.EulerAngles = new Vector3(0, 90, 0);
        world.Frame();
        var first = shot.Transform.Position;
        // One frame after the jump the shot has to be under way.
        Assert.True(first.X > 0f && first.X < 10f);
        // 120 frames are two seconds, long enough for a damping of 0.3 to settle within a
        // hundredth of a unit.
        world.Frame(120);

        // Facing +X, "behind" the target is -X.
        var settled = shot.Transform.Position;
        // A heading of 90 degrees turns the offset (0, 8, -6) into (-6, 8, 0), and adding the
        // target's (10, 0, 0) gives (4, 8, 0).
        Assert.True(Vector3.Distance(settled, new Vector3(4, 8, 0)) < 0.01f, settled.ToString());
    }

    [Fact]
    public void Followers_run_after_the_cameras_and_see_the_final_pose()
    {
        using var world = new TestWorld();
        var (camera, _) = MakeMainCamera(BlendStyle.Cut);
        var shot = MakeShot("shot", new Vector3(1, 2, 3));
        var follower = new SceneObject("label").AddComponent<PoseRecorder>();
        follower.Camera = camera;
        world.Runtime.Cameras.AddFollower(follower);
        world.Frame();
        Assert.Equal(new Vector3(1, 2, 3), follower.Seen);

        shot.Transform.Position = new Vector3(7, 7, 7);
        world.Frame();
        // Both values come from the same frame: late update still saw the old pose, the follower
        // call the new one.
        Assert.Equal(new Vector3(1, 2, 3), follower.SeenLate);
        Assert.Equal(new Vector3(7, 7, 7), follower.Seen);

        world.Runtime.Cameras.RemoveFollower(follower);
        shot.Transform.Position = Vector3.Zero;
        world.Frame();
        // The camera has moved to zero, but a removed follower is no longer called and keeps its
        // last value.
        Assert.Equal(new Vector3(7, 7, 7), follower.Seen);
    }

    /// <summary>
    /// Samples one camera at two points of the frame. Camera must be set before the first frame,
    /// because late update reads it without a null check.
    /// </summary>
    private sealed class PoseRecorder : Component, ICameraFollower
    {
        public Camera Camera = null!;
        public Vector3 Seen;
        public Vector3 SeenLate;

        // Late update comes before the camera phase, so what it sees is a frame old.
        protected override void OnLateUpdate() => SeenLate = Camera.Transform.Position;

        public void OnCamerasMoved() => Seen = Camera.Transform.Position;
    }
}
