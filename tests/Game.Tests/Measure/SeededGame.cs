using _Project.Bot;
using Engine;
using Game.Content;
using Throngs;

namespace Game.Tests.Measure;

/// <summary>A headless game on the shipped content with the bots playing, as <c>--matches</c> runs it, one line per match.</summary>
internal sealed class SeededGame : IDisposable
{
    private readonly string _saves = Directory.CreateTempSubdirectory("throngs-seeded-").FullName;
    private readonly HeadlessHost _host;
    private readonly Side _side;

    public SeededGame(Side side)
    {
        _side = side;
        _host = new HeadlessHost(new HostOptions { Seed = side.Seed, SaveDirectory = _saves, FreshStore = true, StartLevel = side.Level });
        _host.Boot(new ThrongsContent());
        FlowBot.Spawn().MatchEnded += record => Lines.Add(MatchRun.Line(record));
    }

    public List<string> Lines { get; } = new();

    public bool Done => Lines.Count >= _side.Matches;

    public EngineRuntime Runtime => _host.Runtime;

    public void StepIfPlaying()
    {
        if (!Done)
        {
            _host.Step();
        }
    }

    /// <summary>Plays to the end of the last match; <paramref name="betweenFrames"/> runs before each frame.</summary>
    public List<string> PlayToEnd(Action? betweenFrames = null)
    {
        int frames = 0;
        while (!Done && frames++ < MatchRun.MaxFramesPerMatch * (_side.Matches + 1))
        {
            betweenFrames?.Invoke();
            StepIfPlaying();
        }

        return Lines;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_saves, recursive: true);
    }

    public sealed record Side(int Seed, int Level, int Matches);
}
