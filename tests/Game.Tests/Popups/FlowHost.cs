using Core.UI.Popups;
using Engine;

namespace Game.Tests.Popups;

/// <summary>The whole game headless on its real content, in a save folder of its own that goes with it.</summary>
internal sealed class FlowHost : IDisposable
{
    private readonly string _dir;

    public FlowHost(int seed, bool acceptTerms = true)
    {
        _dir = Directory.CreateTempSubdirectory("throngs-flow-").FullName;
        Host = new HeadlessHost(new HostOptions { Seed = seed, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        Host.Boot(new Game.Content.ThrongsContent());
        if (acceptTerms)
        {
            FirstLaunch.AcceptTermsAndPassTheDailyReward(Host);
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>The open (not closing) popup of that type, if any.</summary>
    public static T? Open<T>() where T : Popup
    {
        var p = SceneObject.FindFirstObjectOfType<T>();
        return p is { IsClosed: false } ? p : null;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
