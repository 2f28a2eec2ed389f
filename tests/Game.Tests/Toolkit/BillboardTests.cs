/*
 * Checks three billboard components against a camera that is steered by a virtual camera. The
 * tests move _shot, never _camera, and run a frame so that the CameraDirector copies the pose
 * before the billboards are read. The Cut blend makes that change complete at once instead of
 * easing over several frames, so exact poses can be compared after a single step.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Misc.Billboards;

namespace Game.Tests.Toolkit;

public sealed class BillboardTests : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly Camera _camera;
    private readonly VirtualCamera _shot;

    public BillboardTests()
    {
        _runtime = new EngineRuntime(seed: 3) { ErrorPolicy = CallbackErrorPolicy.Throw };
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Billboards", _ => { }));
        _runtime.Scenes.Load(0);
        var cameraObject = new SceneObject("main camera");
        _camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraDirector>().DefaultBlend = new CameraBlend { Style = BlendStyle.Cut };
        _shot = new SceneObject("shot").AddComponent<VirtualCamera>();
        _shot.Transform.Position = new Vector3(0, 10, -10);
        _shot.Transform.EulerAngles = new Vector3(45, 0, 0);
    }

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _runtime.RunFrame(1 / 60.0);
        }
    }

    /// <summary>
    /// Positions are compared by distance, with a tolerance of 0.0001, because the panel's world
    /// position is worked out through its camera parent and can carry rounding error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(180f, -1f)]
    public void Camera_billboard_shares_the_camera_turn_in_the_same_frame(float yawOffset, float facing)
    {
        var label = new SceneObject("label").AddComponent<CameraBillboard>();
        label.rotationOffset = new Vector3(0, yawOffset, 0);
        Frames(1);

        // The camera turns this frame; the label must not lag behind it.
        _shot.Transform.EulerAngles = new Vector3(30, 70, 0);
        Frames(1);
        // The dot product of the two forward directions is 1 when the label faces along the camera
        // and -1 when the 180 degree offset turns it round.
        Assert.Equal(facing, Vector3.Dot(label.Transform.Forward, _camera.Transform.Forward), 4);
        if (yawOffset == 0f)
        {
            Assert.True(MathEx.Angle(_camera.Transform.Rotation, label.Transform.Rotation) < 1e-3f);
        }
        else
        {
            // A half turn about the camera's own up: up stays, right flips.
            Assert.Equal(1f, Vector3.Dot(label.Transform.Up, _camera.Transform.Up), 4);
        }
    }

    [Fact]
    public void Direction_billboard_holds_quarter_turns()
    {
        var obj = new SceneObject("arrow");
        var billboard = obj.AddComponent<DirectionBillboard>();
        // Each unit of _direction stands for 90 degrees about that axis, so (0, 1, 0) gives Euler
        // (0, 90, 0). The odd starting angles show that the component overwrites the pose and does
        // not add to it.
        billboard._direction = new Vector3(0, 1, 0);
        obj.Transform.EulerAngles = new Vector3(10, 20, 30);
        Frames(1);
        Assert.True(MathEx.Angle(MathEx.Euler(0, 90, 0), obj.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void UI_billboard_floats_over_its_target_and_goes_when_the_target_goes()
    {
        var leader = new SceneObject("leader");
        leader.Transform.Position = new Vector3(2, 0, 5);
        var sibling = new SceneObject("badge");
        sibling.Transform.SetParent(leader.Transform, keepWorldPose: false);
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(leader.Transform, keepWorldPose: false);
        panel.AddComponent<VisibilityVolume>();
        var billboard = panel.AddComponent<UIBillboard>();

        Frames(1);
        // The panel starts as the leader's child and takes that parent as its target; it then
        // moves under the camera but is still placed 1.5 above the target: (2, 0, 5) gives (2,
        // 1.5, 5).
        Assert.Same(leader.Transform, billboard.Target);
        Assert.Same(_camera.Transform, panel.Transform.Parent);
        AssertNear(new Vector3(2, 1.5f, 5), panel.Transform.Position);
        // The badge shares the leader as parent and must stay active when the panel is moved away.
        Assert.True(sibling.ActiveInHierarchy);

        leader.Transform.Position = new Vector3(-3, 0, 8);
        Frames(1);
        AssertNear(new Vector3(-3, 1.5f, 8), panel.Transform.Position);

        // Out of view it switches itself off and waits on its target; back in view it switches itself on.
        _shot.Transform.EulerAngles = new Vector3(-45, 180, 0);
        Frames(1);
        Assert.False(billboard.Enabled);
        leader.Transform.Position = Vector3.Zero;
        _shot.Transform.EulerAngles = new Vector3(45, 0, 0);
        // Coming back takes two steps: the first frame only has to enable the billboard again, and
        // after the second the panel must be under the camera and in place.
        Frames(1);
        Assert.True(billboard.Enabled);
        Frames(1);
        Assert.Same(_camera.Transform, panel.Transform.Parent);
        AssertNear(new Vector3(0, 1.5f, 0), panel.Transform.Position);

        // The target goes: the next frame the billboard is enabled, it goes too.
        SceneObject.Destroy(leader);
        // The panel is no longer a child of the leader, so destroying the leader does not take it
        // along; the billboard has to notice the loss itself on the next frame.
        Assert.False(panel.IsDestroyed);
        Frames(1);
        Assert.True(panel.IsDestroyed);
    }
}
