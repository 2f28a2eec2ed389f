/*
 * Gives the engine tests a world they can step by hand and a component that logs its lifecycle.
 * Objects are created after the TestWorld, and disposing it ends the runtime.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A runtime with one loaded, empty scene; callbacks that throw fail the test.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        Runtime = new EngineRuntime(seed) { ErrorPolicy = CallbackErrorPolicy.Throw };
        Runtime.MakeCurrent();
        // Load(0) picks a scene by its place in the build list, so the definition has to be added
        // first.
        Runtime.Scenes.AddToBuildList(new SceneDefinition("Test", _ => { }));
        Runtime.Scenes.Load(0);
    }

    public EngineRuntime Runtime { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // The step is fixed, so results do not depend on the machine: 30 frames are half a
            // second.
            Runtime.RunFrame(1 / 60.0);
        }
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records every lifecycle callback it gets into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Give several recorders the same list to see their order across objects; Tag tells their
    /// entries apart, as in "a:update".
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "";

    protected override void OnCreate() => Journal.Add(Tag + ":create");

    protected override void OnEnable() => Journal.Add(Tag + ":enable");

    protected override void OnStart() => Journal.Add(Tag + ":start");

    protected override void OnFixedUpdate() => Journal.Add(Tag + ":fixed");

    protected override void OnUpdate() => Journal.Add(Tag + ":update");

    protected override void OnLateUpdate() => Journal.Add(Tag + ":late");

    protected override void OnDisable() => Journal.Add(Tag + ":disable");

    protected override void OnDestroy() => Journal.Add(Tag + ":destroy");
}
