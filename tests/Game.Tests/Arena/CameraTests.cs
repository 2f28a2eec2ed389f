/*
 * Tests camera shake and the camera manager on a bare EngineRuntime with one empty scene and no
 * game content. The constructor makes a fresh runtime current with its own preference folder, and
 * Dispose removes both after the test. Time moves only through Frames, a tenth of a second per
 * frame, and the strength of a shake is read back as the virtual camera's noise gain.
 */
using _Project.Cameras;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Game.Tests.Arena;

public sealed class CameraTests : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-camera-").FullName;

    public CameraTests()
    {
        _runtime = new EngineRuntime(seed: 3) { ErrorPolicy = CallbackErrorPolicy.Throw };
        // The tests create scene objects without naming a runtime, so this one has to be current
        // before any of them exist.
        _runtime.MakeCurrent();
        // The shake switch lives in the preference store: each test has its own.
        _runtime.App.PersistentDataPath = _dir;
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Cameras", _ => { }));
        _runtime.Scenes.Load(0);
    }

    public void Dispose()
    {
        // The runtime goes first, since its preferences live in the folder deleted next.
        _runtime.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _runtime.RunFrame(0.1);
        }
    }

    /// <summary>
    /// The object stays inactive while the fields are set, so the shaker first becomes active with
    /// its camera and settings in place. The default curve falls from 1 to 0 in half a second and
    /// drives a timed shake. The amplitude of 2 is what a constant shake holds.
    /// </summary>
    private static CameraShaker Shaker(bool constant, Curve? curve = null)
    {
        var obj = new SceneObject("Shot");
        obj.SetActive(false);
        obj.AddComponent<VirtualCamera>();
        var shaker = obj.AddComponent<CameraShaker>();
        shaker._shakingUntilStoped = constant;
        shaker._amplitude = 2f;
        shaker._amplitudeByRealTime = curve ?? Curve.Linear(0f, 1f, 0.5f, 0f);
        obj.SetActive(true);
        return shaker;
    }

    private static float Gain(CameraShaker s) => s.GetComponent<VirtualCamera>()!.Noise.AmplitudeGain;

    [Fact]
    public void TimedShakeFollowsItsCurveInRealTimeEvenWhenTheGameIsPausedThenRestartsFromTheTop()
    {
        var shaker = Shaker(constant: false);
        // Game time stands still from here, so only real time can move the shake along its curve.
        _runtime.Time.TimeScale = 0f;
        EventManager.Invoke(CameraEM.StartShake);
        Frames(1);
        // The first frame reads the curve at its start, giving 1. Two more bring it to 0.2
        // seconds, where 1 - 0.2 / 0.5 leaves 0.6.
        Assert.Equal(1f, Gain(shaker), 3);
        Frames(2);
        Assert.Equal(0.6f, Gain(shaker), 3);

        // Starting again mid-shake goes back to the curve's start.
        shaker.StartShake();
        Frames(1);
        Assert.Equal(1f, Gain(shaker), 3);

        // Six more frames reach 0.6 seconds, past the curve's end at 0.5, so the shake must have
        // finished by itself.
        Frames(6);
        Assert.Equal(0f, Gain(shaker));
        Assert.False(shaker.IsShaking);
    }

    [Theory]
    [InlineData(CameraEM.StopShake)]
    [InlineData(GameStatesEM.EndGame)]
    public void ConstantShakeHoldsUntilStoppedOrTheGameEnds(object stop)
    {
        var shaker = Shaker(constant: true);
        shaker.StartShake();
        // Three seconds, six times the length of the default curve, so a shake that still followed
        // the curve would have died away.
        Frames(30);
        Assert.Equal(2f, Gain(shaker));
        Assert.True(shaker.IsShaking);

        // The two stop events belong to different enums, so the parameter is an object and each
        // value is cast back to its own type before it is sent.
        if (stop is CameraEM c)
        {
            EventManager.Invoke(c);
        }
        else
        {
            EventManager.Invoke((GameStatesEM)stop);
        }

        // No frame runs between the event and this check: the gain must drop at once.
        Assert.Equal(0f, Gain(shaker));
        Assert.False(shaker.IsShaking);
    }

    [Fact]
    public void WithShakingSwitchedOffAStartLeavesTheCameraStillAndOnceBackOnItShakesAgain()
    {
        var shaker = Shaker(constant: true);
        CameraShaker.ShakeEnabled = false;
        EventManager.Invoke(CameraEM.StartShake);
        // A few frames pass before the check, so a shake that began late would be noticed as well.
        Frames(3);
        Assert.False(shaker.IsShaking);
        Assert.Equal(0f, Gain(shaker));

        CameraShaker.ShakeEnabled = true;
        EventManager.Invoke(CameraEM.StartShake);
        Frames(1);
        Assert.Equal(2f, Gain(shaker));
    }

    [Fact]
    public void SecondManagerRemovesItselfAndTheFirstGivesTheMainCameraADirector()
    {
        var main = new SceneObject("Main").AddComponent<Camera>();
        var first = new SceneObject("Manager").AddComponent<CameraManager>();
        var second = new SceneObject("Manager 2").AddComponent<CameraManager>();
        // The check waits one frame, giving the second manager time to remove itself and the first
        // time to set up the main camera.
        Frames(1);
        Assert.Same(first, CameraManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Same(main.GetComponent<CameraDirector>(), first.Brain);
    }

    [Fact]
    public void SwitchCameraHandsOverTheLivePriorityAndTargetsGoToTheLiveCamera()
    {
        new SceneObject("Main").AddComponent<Camera>();
        var manager = new SceneObject("Manager").AddComponent<CameraManager>();
        var near = new SceneObject("Near").AddComponent<VirtualCamera>();
        near.Priority = 20;
        var far = new SceneObject("Far").AddComponent<VirtualCamera>();
        far.Priority = 5;
        manager.AddCamera(near);
        // Added twice on purpose: the list must keep it once, so the count below is 2 and not 3.
        manager.AddCamera(near);
        manager.AddCamera(far);
        Assert.Equal(2, manager.Cameras.Count);

        manager.SwitchCamera(far);
        // The chosen camera takes over the highest priority, 20, and the one that held it drops to
        // 19, so the two never tie.
        Assert.Equal((20, 19), (far.Priority, near.Priority));
        Assert.Same(far, manager.GetActiveCamera());

        var target = new SceneObject("Leader").Transform;
        // Both targets are set after the switch, so they go to the far camera and the near one
        // keeps none.
        manager.SetFollowTarget(target);
        manager.SetLookAtTarget(target);
        Assert.Same(target, far.Follow);
        Assert.Same(target, far.LookAt);
        Assert.Null(near.Follow);
    }
}
