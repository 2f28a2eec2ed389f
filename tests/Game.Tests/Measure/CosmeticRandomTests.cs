using Fernbrook.Modules.Audio.Runtime;

namespace Game.Tests.Measure;

/// <summary>What only sounds or looks different never moves the numbers a seeded match draws.</summary>
public sealed class CosmeticRandomTests
{
    private static readonly SeededGame.Side Side = new(Seed: 9, Level: 0, Matches: 2);

    [Fact]
    public void Extra_sounds_every_frame_leave_a_seeded_runs_matches_as_they_were()
    {
        List<string> quiet;
        using (var game = new SeededGame(Side))
        {
            quiet = game.PlayToEnd();
        }

        using var noisy = new SeededGame(Side);
        var lines = noisy.PlayToEnd(() =>
        {
            // A player clicking about: each pick of a sound variant draws a random number.
            SoundPlayer.PlaySoundFx("Click");
            SoundPlayer.PlaySoundFx("Capture");
        });

        Assert.Equal(Side.Matches, quiet.Count);
        Assert.Equal(quiet, lines);
    }
}
