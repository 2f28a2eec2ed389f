using Throngs;

namespace Game.Tests.Measure;

/// <summary>Two engines in one process share nothing: side by side, each plays exactly what it plays alone.</summary>
public sealed class TwoEnginesTests
{
    // Different seeds, levels and match counts, so any state one engine leaks into the other shows in the lines.
    private static readonly SeededGame.Side First = new(Seed: 9, Level: 0, Matches: 2);
    private static readonly SeededGame.Side Second = new(Seed: 4, Level: 2, Matches: 1);

    [Fact]
    public void Two_engines_stepped_in_turn_play_the_same_matches_as_each_alone()
    {
        var firstAlone = PlayAlone(First);
        var secondAlone = PlayAlone(Second);

        using var first = new SeededGame(First);
        using var second = new SeededGame(Second);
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

    private static List<string> PlayAlone(SeededGame.Side side)
    {
        using var game = new SeededGame(side);
        return game.PlayToEnd();
    }
}
