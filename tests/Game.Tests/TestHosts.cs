using Engine;
using Game.Content;

namespace Game.Tests;

/// <summary>A headless host on the real content with a fresh save folder; callbacks that throw fail the test.</summary>
internal sealed class GameHostFixture : IDisposable
{
    public GameHostFixture(IGameContent? content = null, string? saveDirectory = null, bool boot = true, CallbackErrorPolicy policy = CallbackErrorPolicy.Throw)
    {
        SaveDirectory = saveDirectory ?? Directory.CreateTempSubdirectory("throngs-test-").FullName;
        OwnsSaveDirectory = saveDirectory is null;
        Host = new HeadlessHost(new HostOptions { Seed = 7, SaveDirectory = SaveDirectory, ErrorPolicy = policy });
        _content = content ?? new ThrongsContent();
        if (boot)
        {
            Boot();
        }
    }

    private readonly IGameContent _content;

    /// <summary>Boots a host made with <c>boot: false</c> on the content it was given.</summary>
    public void Boot() => Host.Boot(_content);

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public string SaveDirectory { get; }

    private bool OwnsSaveDirectory { get; }

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsSaveDirectory)
        {
            try
            {
                // An IOException while deleting the temporary folder is swallowed, so clean-up
                // trouble does not fail a test.
                Directory.Delete(SaveDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>Content made of empty scenes with the given names (index 0 first).</summary>
internal sealed class BareContent(params string[] sceneNames) : IGameContent
{
    public void Register(EngineRuntime runtime)
    {
        foreach (var name in sceneNames)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition(name, _ => { }));
        }
    }
}
