/*
 * Checks what surrounds a match: attempt counts, capture statistics, the fail banner, the coin
 * flight and the leaders' emotion clouds. The first two tests run the whole game through FlowHost,
 * because they depend on popups and levels following one another. The clouds need only a match, so
 * the last test uses MatchFixture and steps its frames. Each test builds and disposes its own, so
 * no progress carries over.
 */
using _Project.Units;
using Core.UI.Counters;
using Core.UI.Popups;
using Core.UI.Windows;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Skins;
using Fernbrook.Meta.Runtime.Tracking;
using Game.Tests.Crowd;

namespace Game.Tests.Popups;

/// <summary>The meta layer during and after matches: attempts, statistics, emotion clouds, the fail banner, the coin flight.</summary>
public sealed class MetaInPlayTests
{
    private static T? Open<T>() where T : Popup => FlowHost.Open<T>();

    [Fact]
    public void Each_match_start_is_an_attempt_at_its_level_and_the_fail_banner_shows_until_the_lose_popup()
    {
        using var flow = new FlowHost(seed: 9);
        var host = flow.Host;
        int level = Fernbrook.Core.Runtime.Levels.LevelManager.LevelIndex;
        Assert.Equal(0, GlobalParameters.AttemptCount);
        Open<StartGamePopup>()!.Close();
        host.RunFrames(30);
        // Closing the start popup is what starts the match, and the attempt is counted then and
        // not when the level loads.
        Assert.Equal(1, GlobalParameters.AttemptCount);

        SceneObject.FindFirstObjectOfType<_Project.Levels.EndGameHandler>()!.ForceLose();
        host.RunFrames(5);
        // The search includes inactive objects, so a hidden banner is still found and fails on
        // IsOpen with a clear message.
        var banner = SceneObject.FindFirstObjectOfType<FailWindow>(includeInactive: true)!;
        Assert.True(banner.IsOpen, "no fail banner after the loss");
        Assert.Equal("Level: " + GlobalParameters.DoubleLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), banner._stage!.Value);
        Assert.True(host.RunUntil(() => Open<LosePopup>() is not null, 600));
        Assert.False(banner.IsOpen, "the banner stays over the lose popup");

        Open<LosePopup>()!.RestartLevel();
        Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
        Open<StartGamePopup>()!.Close();
        host.RunFrames(30);
        Assert.Equal(level, Fernbrook.Core.Runtime.Levels.LevelManager.LevelIndex);
        // The restart kept the same level, so its count goes on to 2 and doesn't begin again.
        Assert.Equal(2, GlobalParameters.AttemptCount);
    }

    [Fact]
    public void After_a_win_the_coins_fly_into_a_balance_that_ends_on_the_purse_and_the_captures_are_counted()
    {
        using var flow = new FlowHost(seed: 10);
        var host = flow.Host;
        Open<StartGamePopup>()!.Close();
        host.RunFrames(30);
        var player = SceneObject.FindFirstObjectOfType<PlayerHandler>()!;
        // The count before the captures is subtracted later, so only what this test adds is
        // judged.
        int before = new TrackingVariable { Key = MatchStatistics.CapturesKey }.GetData().AddIntValue;
        for (int i = 0; i < 6; i++)
        {
            // Each neutral unit appears half a unit from the player on both ground axes, close
            // enough to be captured within the ten frames that follow.
            MatchFixture.NeutralUnitAt(player.Transform.Position + new System.Numerics.Vector3(0.5f, 0, 0.5f));
            host.RunFrames(10);
        }

        SceneObject.FindFirstObjectOfType<_Project.Levels.EndGameHandler>()!.ForceWin();
        Assert.True(host.RunUntil(() => Open<WinPopup>() is not null, 600));
        int captured = new TrackingVariable { Key = MatchStatistics.CapturesKey }.GetData().AddIntValue - before;
        // At least six and not exactly six, since the player may also capture units that the level
        // itself placed nearby.
        Assert.True(captured >= 6, $"{captured} captures counted");

        host.RunFrames(3);
        var win = Open<WinPopup>()!;
        var flight = win._coinFlight!;
        var coins = Resources.Load<Currency>("Currencies/Coins")!;
        Assert.True(win.Reward!.Count > 0);
        // Checked a few frames after the popup opens, while the coins are still flying; 180 frames
        // later they must all have landed.
        Assert.True(flight.InFlight > 0, "no coins in the air");
        host.RunFrames(180);
        Assert.Equal(0, flight.InFlight);
        // The popup may hold several counters, so the balance is picked by its object name.
        var balance = win.SceneObject.GetComponentsInChildren<DigitalCounter>().Single(c => c.SceneObject.Name == "Balance");
        Assert.Equal("Coins: " + coins.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), balance.SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Clouds_show_joy_over_a_run_of_captures_and_tears_where_a_leader_died()
    {
        using var match = new MatchFixture();
        var player = match.Player;
        var emotions = player.GetComponent<LeaderEmotions>()!;
        var cloud = emotions._cloud!;
        Assert.False(cloud.SceneObject.ActiveSelf);

        MatchFixture.Grow(player.Leader, 10);
        match.Frames(2);
        Assert.Equal(EmoType.Happy, cloud.Showing);
        Assert.True(cloud.SceneObject.ActiveInHierarchy);
        // Six seconds at 60 frames a second, by which time the cloud must have hidden itself.
        match.Frames(60 * 6);
        Assert.False(cloud.SceneObject.ActiveSelf);

        // The place is noted before the death, as the leader may not stay there to be asked
        // afterwards.
        var at = player.Transform.Position;
        player.Leader.CheckDeath(MatchFixture.Lobby.Neutral, isWater: false);
        match.Frames(2);
        Assert.Equal(EmoType.Cry, cloud.Showing);
        Assert.True(cloud.SceneObject.ActiveInHierarchy, "the cloud went with the dead leader");
        // Only X and Z are compared, because the cloud floats at a height of its own.
        Assert.True(System.Numerics.Vector2.Distance(new(at.X, at.Z), new(cloud.Transform.Position.X, cloud.Transform.Position.Z)) < 0.5f);
    }
}
