/*
 * Checks the shipped level list as data, then plays the levels it names. LayoutOf turns a list
 * entry into its ArenaLayout, which the list test compares across levels and the seeded match test
 * reads for arena size and clock. The playing tests boot a host with the terms answered, run
 * frames until ArenaLevels.Ready holds, invoke StartGame and only then advance the match.
 * LevelsConfig, LevelManager and EventManager are reached statically, so each test creates a host
 * before using them and disposes of it at the end.
 */
using _Project.Bot;
using _Project.Levels;
using _Project.Units;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;
using Game.Content;
using Main.Levels.Configuration;
using Main.Levels.Data;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Meta.Runtime.Upgrades;

namespace Game.Tests.AppFlow;

/// <summary>The shipped levels: the list, every level built and played by the level manager, and the first tutorial's promise.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>
    /// The path is built from the template name, so a template named "Yard" gives
    /// "Levels/YardLayout". An entry of another type fails the test at IsType. The null-forgiving
    /// mark only quiets the compiler: the list test still asserts that each layout was found.
    /// </summary>
    private static ArenaLayout LayoutOf(LevelDataBase data)
        => Resources.Load<ArenaLayout>("Levels/" + Assert.IsType<ResourceNameLevelData>(data).TemplateName + "Layout")!;

    [Fact]
    public void Two_tutorial_levels_then_ten_or_more_main_levels_each_its_own_and_the_standard_arena_among_them()
    {
        using var game = new GameHostFixture();
        var config = LevelsConfig.Instance;
        Assert.Equal(2, config.Tutorial.Length);
        Assert.InRange(config.Main.Length, 10, 100);
        var all = config.Tutorial.Concat(config.Main).ToList();
        // Comparing the count with the distinct count catches a template used twice, whether among
        // the tutorials, among the main levels or across the two.
        Assert.Equal(all.Count, all.Select(d => ((ResourceNameLevelData)d).TemplateName).Distinct().Count());
        Assert.Equal(all.Count, all.Select(d => d.DisplayName).Distinct().Count());
        Assert.All(all, d => Assert.False(string.IsNullOrWhiteSpace(d.Title), d.Name + " has no title"));
        Assert.All(all, d => Assert.NotNull(LayoutOf(d)));
        Assert.Contains(config.Main, d => ((ResourceNameLevelData)d).TemplateName == ArenaLevel.TemplateName);

        // Every unit that can be in play at once has its place in the pool warmed under the splash, bought start
        // crowd included, so no pool grows in a match; and not many more, since each costs the load its copy (the
        // standard arena keeps the pool the benchmarks and match tests are measured with).
        int bonus = Resources.Load<ShopItem>(StartCrowdUpgrade.DefaultItemPath)!.Upgrades.Max(u => (u?.Reward as StartCrowdLevel)?.ExtraUnits ?? 0);
        // The ceiling is the larger of 1500 and twice the most units in play: a level with 600 at
        // most may pool up to 1500, one with 1000 up to 2000. The bonus is the largest ExtraUnits
        // among the item's upgrades, and a reward of another kind counts as 0.
        Assert.All(all.Select(LayoutOf), l => Assert.InRange(l.UnitPoolCount, l.MostUnitsInPlay(bonus), Math.Max(1500, 2 * l.MostUnitsInPlay(bonus))));

        // No two main levels alike in size, rivals, pace, clock and hazards; and the hazards and goals all appear.
        var main = config.Main.Select(LayoutOf).ToList();
        // Rivals enter by their number, and flood and monster only by being there or not, so two
        // levels that differ just in flood timing still count as alike and fail.
        var kinds = main.Select(l => (l.FloorSize, l.Rivals.Length, l.RivalSpeed, l.RoundTimeSeconds, l.Goal, l.Flood is null, l.Monster is null)).ToList();
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
        Assert.Contains(main, l => l.Flood is not null);
        Assert.Contains(main, l => l.Monster is not null);
        Assert.Contains(main, l => l.Terraces.Length > 0);
        Assert.Contains(main, l => l.Goal == MatchGoal.DestroyRivals);
        Assert.Contains(main, l => l.Goal == MatchGoal.BiggestCrowd);
    }

    [Fact]
    public void Every_level_is_built_by_the_level_manager_plays_and_next_level_follows_the_list_round_the_cycle()
    {
        using var game = new GameHostFixture(boot: false);
        using var accept = new TermsAnswered();
        game.Host.Boot(new ThrongsContent());
        var config = LevelsConfig.Instance;
        int count = config.Tutorial.Length + config.Main.Length;
        new SceneObject("Bot").AddComponent<CrowdBot>();
        // Makes one pass more than there are levels. With 2 tutorials and 10 main levels, passes 0
        // to 11 expect their own index and pass 12 expects index 2, because the cycle returns to
        // the first main level and leaves the tutorials out. That last pass checks which level was
        // built and stops before playing it.
        for (int i = 0; i <= count; i++)
        {
            Assert.True(game.Host.RunUntil(ArenaLevels.Ready, 1200), $"level {i} was not built");
            int expected = i < count ? i : config.Tutorial.Length;
            var level = Assert.IsType<LevelHandler>(LevelManager.CurrentLevel);
            Assert.Equal((expected, ((ResourceNameLevelData)LevelManager.GetLevelData(expected)).TemplateName), (LevelManager.LevelIndex, level.Name));
            if (i == count)
            {
                break;
            }

            // A few seconds of the bot's match, then a win: the level after it follows.
            EventManager.Invoke(GameStatesEM.StartGame);
            game.Frames(180);
            var player = level.GetComponentInChildren<PlayerHandler>()!;
            Assert.False(player.IsDead, $"level {i}: the player died in the opening seconds");
            Assert.True(player.Leader.UnitsCount > 0);
            // The win is forced before NextLevel is invoked, so the match is already over when the
            // level changes. The single frame after it runs before the next pass waits for Ready,
            // a condition the level being left had already met.
            level.GetComponentInChildren<EndGameHandler>()!.ForceWin();
            EventManager.Invoke(GameStatesEM.NextLevel);
            game.Frames(1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_player_who_stands_still_in_the_first_tutorial_is_not_crushed_within_its_first_minute(int seed)
    {
        var dir = Directory.CreateTempSubdirectory("throngs-still-").FullName;
        try
        {
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes its save folder. A new folder for each seed keeps progress saved by another
            // run out of this one.
            using var host = new HeadlessHost(new HostOptions { Seed = seed, SaveDirectory = dir, StartLevel = 0, ErrorPolicy = CallbackErrorPolicy.Throw });
            using var accept = new TermsAnswered();
            host.Boot(new ThrongsContent());
            Assert.True(host.RunUntil(ArenaLevels.Ready, 1200));
            var level = Assert.IsType<LevelHandler>(LevelManager.CurrentLevel);
            EventManager.Invoke(GameStatesEM.StartGame);
            host.RunFrames(60 * 60);
            // Inactive objects are searched too, so a player whose object had been switched off
            // would still be found and judged by IsDead.
            Assert.False(level.GetComponentInChildren<PlayerHandler>(includeInactive: true)!.IsDead);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Supplies one case per level, tutorials first, so a level added to the list gets its own
    /// match without an edit here. It makes and disposes of its own host, because the cases are
    /// collected outside any test's host.
    /// </summary>
    public static TheoryData<int> LevelIndices()
    {
        using var game = new GameHostFixture();
        var config = LevelsConfig.Instance;
        var data = new TheoryData<int>();
        for (int i = 0; i < config.Tutorial.Length + config.Main.Length; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void The_bots_seeded_match_on_each_level_plays_to_its_end_with_every_unit_accounted_for(int index)
    {
        using var game = new GameHostFixture(boot: false);
        // Has to be set before Boot, since start-up loads this level first.
        game.Runtime.App.StartLevel = index;
        using var accept = new TermsAnswered();
        game.Host.Boot(new ThrongsContent());
        Assert.True(game.Host.RunUntil(ArenaLevels.Ready, 1200), $"level {index} was not built");
        var level = Assert.IsType<LevelHandler>(LevelManager.CurrentLevel);
        var layout = LayoutOf(LevelManager.GetLevelData(index));
        var bot = new SceneObject("Bot").AddComponent<CrowdBot>();
        // The floor's X and Z become the X and Y of the half size: a floor of 40 by 60 gives (20,
        // 30).
        bot.ArenaHalfSize = new System.Numerics.Vector2(layout.FloorSize.X / 2, layout.FloorSize.Z / 2);
        bool? won = null;
        // Null means the match is still running. The ??= keeps the first result, so a second end
        // event could not overwrite it, and listening before StartGame leaves no gap in which an
        // end could be missed.
        level.GetComponentInChildren<EndGameHandler>()!.OnGameEnded.AddListener(w => won ??= w);
        EventManager.Invoke(GameStatesEM.StartGame);

        // The countdown ends the match at the latest; a few seconds spare for the start and the last tick.
        int bound = (int)((layout.RoundTimeSeconds + 5) * 60);
        // Runs in chunks of at most five seconds so that the units are counted during play as well
        // as at the end. A 60 second round gives a bound of 3900 frames, or 13 chunks, and
        // RunUntil cuts a chunk short once the match ends.
        for (int frame = 0; frame < bound && won is null; frame += 300)
        {
            game.Host.RunUntil(() => won is not null, 300);
            Game.Tests.Crowd.MatchFixture.AssertConserved(level.SceneObject);
        }

        Assert.True(won is not null, $"level {index}: the match did not end within {bound} frames");
        // One more second after the result, so that units changing hands or leaving as the match
        // closes are counted too.
        game.Frames(60);
        Game.Tests.Crowd.MatchFixture.AssertConserved(level.SceneObject);
    }
}
