/*
 * Lets a bot play entire matches and checks that units are conserved and that a seed gives the
 * same match again. Play does the work for both tests: it sets up the fixture and the bot, steps
 * frames until a result arrives or two minutes pass, and returns an Outcome. Tests can look into
 * the running match through the eachSecond callback.
 */
using _Project.Bot;
using _Project.Units;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Crowd;

/// <summary>A whole match on the arena level, the bot steering the player through the joystick.</summary>
public sealed class WholeMatchTests(ITestOutputHelper output)
{
    /// <summary>
    /// Record equality compares all five values, so two runs are equal only if they end on the same
    /// frame with the same units, kills and counts.
    /// </summary>
    private sealed record Outcome(bool Win, int Frame, int PlayerUnits, int Kills, string Counts);

    private static Outcome Play(int seed, string level = Game.Content.CrowdContent.ArenaLevelPath, Action<MatchFixture>? eachSecond = null)
    {
        bool? result = null;
        // The match is created unstarted so that the bot and the result listener are in place
        // before its first frame.
        using var match = new MatchFixture(seed, start: false, levelPath: level);
        new SceneObject("Bot").AddComponent<CrowdBot>();
        match.EndGame.OnGameEnded.AddListener(win => result ??= win);
        match.Start();
        int frame = 0;
        // The limit is 7200 frames, two minutes at 60 frames a second. Without it, a match that
        // fails to end would hang the test.
        for (; frame < 60 * 120 && result is null; frame++)
        {
            match.Frames(1);
            if (frame % 30 == 0)
            {
                // Checking twice a second finds a lost or doubled unit near the moment it happens,
                // not just at the end.
                MatchFixture.AssertConserved(match.Level);
            }

            if (frame % 60 == 0)
            {
                eachSecond?.Invoke(match);
            }
        }

        MatchFixture.AssertConserved(match.Level);
        Assert.True(result.HasValue, "the match did not end within two minutes of play");
        var counts = MatchFixture.CountUnits();
        return new Outcome(result.Value, frame, match.Player.Leader.UnitsCount, match.Level.GetComponentInChildren<_Project.Levels.EnemiesDeathObserver>()!.PlayersKills, counts.ToString());
    }

    [Theory]
    [InlineData("Levels/Yard", 3)]
    [InlineData("Levels/Canyon", 3)]
    [InlineData("Levels/Islands", 3)]
    [InlineData("Levels/Ridge", 3)]
    [InlineData("Levels/Ridge", 5)]
    public void Bot_plays_a_seeded_match_on_every_level_and_every_unit_stays_accounted_for(string level, int seed)
    {
        // On the two floors, somebody's crowd rides a passage during the match.
        int rode = 0;
        var outcome = Play(seed, level, match =>
        {
            if (match.Level.GetComponentInChildren<_Project.Elevators.ElevatorsHolder>() is { } holder)
            {
                // Riders are sampled once a second and the highest count is kept, because nobody
                // may be riding when the match ends.
                rode = Math.Max(rode, holder.RiderCount);
            }
        });
        output.WriteLine($"{level} seed {seed}: {outcome}, most riding at once {rode}");
        if (level.EndsWith("Ridge", StringComparison.Ordinal))
        {
            Assert.True(rode > 0, "no crowd used a passage");
        }
    }

    [Fact]
    public void Bot_plays_a_match_to_the_end_and_a_seed_replays_it_exactly()
    {
        var first = Play(seed: 11);
        var second = Play(seed: 11);
        output.WriteLine($"first {first}");
        output.WriteLine($"second {second}");
        Assert.Equal(first, second);
    }
}
