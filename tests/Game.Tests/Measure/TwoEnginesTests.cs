using _Project.Bot;
using Engine;
using Game.Content;
using Throngs;

namespace Game.Tests.Measure;

/// <summary>Two engines in one process share nothing: side by side, each plays exactly what it plays alone.</summary>
public sealed class TwoEnginesTests
{
    // Different seeds, levels and match counts, so any state one engine leaks into the other shows in the lines.
    private static readonly Side First = new(Seed: 9, Level: 0, Matches: 2);
    private static readonly Side Second = new(Seed: 4, Level: 2, Matches: 1);

    [Fact]
    public void Two_engines_stepped_in_turn_play_the_same_matches_as_each_alone()
    {
        var firstAlone = PlayAlone(First);
        var secondAlone = PlayAlone(Second);

        using var first = new Player(First);
        using var second = new Player(Second);
        int frames = 0;
        while (!(first.Done && second.Done) && frames++ < MatchRun.MaxFramesPerMatch * 3)
        {
            // The second engine stays current throughout: the first one's frames must still reach only its own state.
            first.StepIfPlaying();
            second.StepIfPlaying();
        }

        Assert.Equal(firstAlone, first.Lines);
        Assert.Equal(secondAlone, second.Lines);
        Assert.Equal(First.Matches, firstAlone.Count);
        Assert.Equal(Second.Matches, secondAlone.Count);
    }

    private static List<string> PlayAlone(Side side)
    {
        using var player = new Player(side);
        int frames = 0;
        while (!player.Done && frames++ < MatchRun.MaxFramesPerMatch * 3)
        {
            player.StepIfPlaying();
        }

        return player.Lines;
    }

    private sealed record Side(int Seed, int Level, int Matches);

    /// <summary>A headless game on the shipped content with the bots playing, as <c>--matches</c> runs it.</summary>
    private sealed class Player : IDisposable
    {
        private readonly string _saves = Directory.CreateTempSubdirectory("throngs-two-").FullName;
        private readonly HeadlessHost _host;
        private readonly Side _side;

        public Player(Side side)
        {
            _side = side;
            _host = new HeadlessHost(new HostOptions { Seed = side.Seed, SaveDirectory = _saves, FreshStore = true, StartLevel = side.Level });
            _host.Boot(new ThrongsContent());
            FlowBot.Spawn().MatchEnded += record => Lines.Add(MatchRun.Line(record));
        }

        public List<string> Lines { get; } = new();

        public bool Done => Lines.Count >= _side.Matches;

        public void StepIfPlaying()
        {
            if (!Done)
            {
                _host.Step();
            }
        }

        public void Dispose()
        {
            _host.Dispose();
            Directory.Delete(_saves, recursive: true);
        }
    }
}
