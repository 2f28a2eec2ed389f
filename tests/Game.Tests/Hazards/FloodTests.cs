/*
 * Runs the flood through FloodFixture and checks crowd sizes, leaders, the level timer and the
 * kill count at chosen moments. The first class uses a small "Pond" arena with one quick stage for
 * exact numbers, and the "Islands" level for the staged rise. Its tests start the match and then
 * freeze it, so that movement and capture cannot change the counts. The second class leaves the
 * match unfrozen, lets a bot play it to the end and compares two runs of one seed. Time is counted
 * in frames, 60 to the second.
 */
using System.Numerics;
using _Project.Effects;
using _Project.UI.Game;
using _Project.Units;
using Engine;
using Game.Content;

using Game.Tests.Crowd;

namespace Game.Tests.Hazards;

/// <summary>Rising water on real levels and real physics: the stages on time, who drowns, and who counts as the killer.</summary>
public sealed class FloodTests
{
    /// <summary>A small walled arena: the player south, two rivals in a flooded strip across the middle, one dry rival north.</summary>
    private static ArenaLayout Pond(float surface, Vector3 playerStart) => new()
    {
        FloorSize = new Vector3(60, 1, 60),
        RoundTimeSeconds = 60,
        UnitPoolCount = 200,
        PlayerStart = playerStart,
        PlayerStartUnits = 10,
        RivalStartUnits = 10,
        Rivals = [new Vector3(-12, 0, 0), new Vector3(12, 0, 0), new Vector3(0, 0, 20)],
        Flood = new FloodLayout
        {
            Center = new Vector3(0, -1, 0),
            Size = new Vector3(40, 1.4f, 12),
            Stages = [new FloodLayout.Stage { DelaySeconds = 0, DurationSeconds = 0.25f, SurfaceHeight = surface }],
        },
    };

    /// <summary>
    /// The strip is 12 deep around z = 0 and so covers z from -6 to 6; a start at z = -20 is well
    /// clear of it.
    /// </summary>
    private static readonly Vector3 DryStart = new(0, 0, -20);

    /// <summary>
    /// With 10 units per crowd, a figure of 3 leaves 7 after one tick and 4 after two; 2.5 is cut
    /// to 2 and leaves 8, then 6.
    /// </summary>
    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 2)] // only whole units drown
    public void Shallow_water_drowns_each_crowd_a_few_units_a_tick_and_spares_leaders_and_neutral_units(float unitsPerKill, int perTick)
    {
        // Knee-high water: over the units' feet, under the leaders' triggers.
        using var pond = new FloodFixture("Pond", Pond(0.2f, DryStart), unitsPerKill);
        pond.Start();
        pond.Freeze();
        // Placed inside the strip between the two wet rivals, with colliders on and the object
        // active, so that its survival comes from having no team to drown with and not from being
        // out of the water's reach.
        var neutral = UnitPool.Get(new Vector3(0, 0, 2), Quaternion.Identity);
        neutral.SetEnableColliders(true);
        neutral.SceneObject.SetActive(true);
        pond.Frames(1);
        // No delay: the water rises on the stage's first frame and the countdown never shows.
        var timer = Gui.Instance!.LeveeTimer!;
        Assert.True(timer._message!.ActiveSelf);
        Assert.False(timer._countDown!.ActiveSelf);

        var (west, east, north) = (pond.Rivals[0].Leader, pond.Rivals[1].Leader, pond.Rivals[2].Leader);
        // After 1.5 seconds one drowning tick has passed, and one second later a second one.
        // Sampling between ticks keeps the expected counts exact.
        pond.Seconds(1.5f);
        Assert.Equal((10 - perTick, 10 - perTick, 10, 10), (west.UnitsCount, east.UnitsCount, north.UnitsCount, pond.Player.Leader.UnitsCount));
        pond.Seconds(1f);
        Assert.Equal((10 - 2 * perTick, 10 - 2 * perTick), (west.UnitsCount, east.UnitsCount));
        Assert.True(west.SceneObject.ActiveInHierarchy && east.SceneObject.ActiveInHierarchy);
        Assert.True(neutral.SceneObject.ActiveSelf);
        Assert.Same(FloodFixture.Lobby.Neutral, neutral.Team);
        Assert.False(pond.EndGame.IsFinished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deep_water_drowns_leaders_with_their_crowds_with_no_kill_for_the_player(bool playerInWater)
    {
        // The origin lies in the middle of the strip, so the same surface height of 1 drowns the
        // player in one case and misses the dry start in the other.
        using var pond = new FloodFixture("Pond", Pond(1f, playerInWater ? Vector3.Zero : DryStart));
        bool? won = null;
        // The ??= keeps the first result, so a later event cannot overwrite it; null means the
        // match has not ended.
        pond.EndGame.OnGameEnded.AddListener(w => won ??= w);
        pond.Start();
        pond.Freeze();
        pond.Seconds(1.5f);

        var rivals = pond.Rivals;
        Assert.False(rivals[0].SceneObject.ActiveSelf);
        Assert.False(rivals[1].SceneObject.ActiveSelf);
        Assert.Equal((0, 0), (rivals[0].Leader.UnitsCount, rivals[1].Leader.UnitsCount));
        Assert.True(rivals[2].SceneObject.ActiveSelf);
        // Drowned rivals must not be credited to the player, either in the observer's count or on
        // the screen.
        Assert.Equal(0, pond.RivalDeaths.PlayersKills);
        Assert.Equal("KILLS: 0", Gui.Instance!.KillsCounter!.Shown);
        // The death effect tells the hazards apart: water must leave splashes, and no lava burst
        // may appear.
        Assert.Contains(pond.Level.GetComponentsInChildren<AutoReturnToPool>(), fx => fx.SceneObject.ActiveSelf && fx.Name.StartsWith("WaterSplash", StringComparison.Ordinal));
        Assert.DoesNotContain(pond.Level.GetComponentsInChildren<AutoReturnToPool>(), fx => fx.SceneObject.ActiveSelf && fx.Name.StartsWith("LavaBurst", StringComparison.Ordinal));
        if (playerInWater)
        {
            Assert.True(pond.Player.IsDead);
            Assert.False(won);
        }
        else
        {
            Assert.False(pond.Player.IsDead);
            Assert.Equal(10, pond.Player.Leader.UnitsCount);
            Assert.Null(won);
        }
    }

    [Fact]
    public void On_the_islands_the_sea_rises_through_its_stages_on_time_and_drowns_only_the_low_ground()
    {
        using var islands = new FloodFixture("Islands");
        var rivals = islands.Rivals;
        var plaza = rivals[3];
        var timer = Gui.Instance!.LeveeTimer!;
        islands.Start();
        islands.Freeze();
        // One rival in the plaza, on the low ground; the others away so no crowd clashes.
        for (int i = 0; i < rivals.Length; i++)
        {
            if (i != 3)
            {
                rivals[i].SceneObject.SetActive(false);
            }
        }
        // Taken before any water moves, so the later checks can tell "not risen yet" from
        // "rising".
        float start = islands.Surface;
        int plazaCrowd = plaza.Leader.UnitsCount;

        islands.Seconds(0.5f);
        // The flood's countdown shows in the level timer, not the match's 1:40.
        Assert.Equal(("0:20", false), (timer.Shown, timer._message!.ActiveSelf));
        // Half a second into a 20-second countdown leaves 19.5 / 20 = 0.975 of the bar, while the
        // text still rounds up to 0:20.
        Assert.InRange(timer._fill!.FillAmount, 0.96f, 0.99f);
        // Now 19.5 seconds in, just short of the first rise: neither the surface nor the crowd may
        // have changed.
        islands.Seconds(19f);
        Assert.Equal(start, islands.Surface);
        Assert.Equal(plazaCrowd, plaza.Leader.UnitsCount);

        // At 22 seconds the first stage is under way, so the surface lies above its start but no
        // higher than the 0.1 it is heading for.
        islands.Seconds(2.5f);
        Assert.True(timer._message.ActiveSelf);
        Assert.True(islands.Flood.IsRising);
        Assert.InRange(islands.Surface, start + 0.01f, 0.1f);

        // At 27 seconds the first stage is complete and the timer counts down to the next.
        // Rounding to three decimals absorbs float error in the height.
        islands.Seconds(5f);
        Assert.Equal((1, 0.1f), (islands.Flood.CurrentStage, MathF.Round(islands.Surface, 3)));
        Assert.Equal(("0:24", false), (timer.Shown, timer._message.ActiveSelf));
        Assert.InRange(plaza.Leader.UnitsCount, 0, plazaCrowd - 1);
        Assert.True(plaza.SceneObject.ActiveSelf);

        islands.Seconds(22.5f);
        // Ankle-deep: the plaza crowd has drowned, its leader still stands.
        Assert.Equal(("0:01", 0), (timer.Shown, plaza.Leader.UnitsCount));
        Assert.True(plaza.SceneObject.ActiveSelf);

        // At 56.5 seconds the second stage is complete. The water at 0.35 now reaches the plaza
        // leader, who survived the 0.1 level, and the timer shows a full bar with no message.
        islands.Seconds(7f);
        Assert.Equal((2, 0.35f), (islands.Flood.CurrentStage, MathF.Round(islands.Surface, 3)));
        Assert.Equal((false, 1f), (timer._message.ActiveSelf, timer._fill.FillAmount));
        Assert.False(plaza.SceneObject.ActiveSelf);
        Assert.Equal(0, islands.RivalDeaths.PlayersKills);
        // The player's hilltop stays dry.
        Assert.False(islands.Player.IsDead);
        Assert.True(islands.Player.Leader.UnitsCount >= 4);
    }

    [Fact]
    public void Once_the_match_is_decided_the_water_drowns_nobody_and_the_table_stands_still()
    {
        // Knee-high water that would take units every tick; the match is won before the first tick.
        using var pond = new FloodFixture("Pond", Pond(0.2f, DryStart));
        pond.Start();
        pond.Freeze();
        // Must come before the first drowning tick; otherwise the snapshot below would already
        // include losses.
        pond.EndGame.ForceWin();
        var crowds = pond.Rivals.Select(r => r.Leader.UnitsCount).ToArray();
        var table = Gui.Instance!.ScoreTable!;
        var places = table.Items.Select(i => i.Place).ToArray();
        // A larger crowd would normally move this rival up the table, so unchanged places show
        // that the table has stopped following the counts.
        MatchFixture.Grow(pond.Rivals[2].Leader, 40);
        pond.Seconds(3f);

        // Only the two rivals in the strip are compared, because the third has just been grown.
        Assert.Equal(crowds[..2], pond.Rivals.Take(2).Select(r => r.Leader.UnitsCount).ToArray());
        Assert.Equal(places, table.Items.Select(i => i.Place).ToArray());
        Assert.True(_Project.Levels.MatchOutcome.IsTruce);
    }
}

/// <summary>The bot plays the flooded islands to an end, and a seed plays it the same way twice.</summary>
public sealed class FloodMatchTests
{
    /// <summary>
    /// Being a record, it compares by value, so one assertion covers each field, including the
    /// exact float height of the water.
    /// </summary>
    private sealed record Outcome(bool Win, int Frame, int PlayerUnits, int Kills, int Stage, float Surface);

    private static Outcome Play(int seed)
    {
        using var islands = new FloodFixture("Islands", seed: seed);
        var layout = Resources.Load<ArenaLayout>("Levels/IslandsLayout")!;
        var bot = new SceneObject("Bot").AddComponent<_Project.Bot.CrowdBot>();
        // Half of the floor's width and depth, taken from the layout so that the bot's bounds
        // match the level it plays.
        bot.ArenaHalfSize = new Vector2(layout.FloorSize.X / 2, layout.FloorSize.Z / 2);
        bool? won = null;
        islands.EndGame.OnGameEnded.AddListener(w => won ??= w);
        islands.Start();
        int frame = 0;
        // Five seconds beyond the round time, in frames: a 100-second round gives 105 * 60 = 6300.
        // A match that never ends then fails the assertion below instead of hanging the run.
        int bound = (int)((layout.RoundTimeSeconds + 5) * 60);
        for (; frame < bound && won is null; frame++)
        {
            islands.Frames(1);
        }

        Assert.True(won.HasValue, "the flooded match did not end");
        return new Outcome(won.Value, frame, islands.Player.Leader.UnitsCount, islands.RivalDeaths.PlayersKills, islands.Flood.CurrentStage, islands.Surface);
    }

    [Fact]
    public void A_seeded_flooded_match_ends_and_replays_exactly()
    {
        // Each call builds and disposes its own fixture, so the second run starts from a new host
        // with the same seed.
        var first = Play(seed: 5);
        Assert.Equal(first, Play(seed: 5));
    }

}
