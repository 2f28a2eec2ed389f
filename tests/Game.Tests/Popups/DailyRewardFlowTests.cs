/*
 * Boots the real content three times on one save folder and one hand-driven clock. The first start
 * shows no reward, the second comes 25 hours later and does, and the third follows an hour after
 * that and does not. The runs share nothing but the folder and the clock, so each host is disposed
 * before the next one opens.
 */
using Core.UI.Counters;
using Core.UI.Popups;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Daily;
using Game.Tests.Meta;

namespace Game.Tests.Popups;

/// <summary>The daily reward in the real flow: offered by the popup graph before the start popup, only when due.</summary>
public sealed class DailyRewardFlowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-daily-flow-").FullName;
    private readonly ManualClock _clock = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 5, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        // Set before Boot, so that the content runs on the manual clock from its first frame.
        host.Runtime.App.Clock = _clock;
        host.Boot(new Game.Content.ThrongsContent());
        return host;
    }

    private static T? Open<T>() where T : Popup => SceneObject.FindFirstObjectOfType<T>();

    [Fact]
    public void The_graph_offers_the_reward_only_when_due_and_then_goes_on_to_the_start_popup()
    {
        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<LicensePopup>() is not null, 300));
            // Needed only in this first run; the later ones reach their popups without it, so the
            // acceptance has to be kept in the save folder.
            Open<LicensePopup>()!.Accept();
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900), "the start popup never opened");
            Assert.Null(Open<StickyFactorPopup>());
        }

        // 25 hours in seconds, one hour more than a full day.
        _clock.Advance(25 * 3600);
        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<StickyFactorPopup>() is not null, 900), "the daily reward never opened");
            // Gives the start popup half a second's worth of frames, at 60 a second, to appear too
            // early; it must wait until the reward is collected.
            host.RunFrames(30);
            Assert.Null(Open<StartGamePopup>());
            var daily = Open<StickyFactorPopup>()!;
            daily.CollectButton();
            // The second press comes before any frame has run, and the total of 20 coins below has
            // to hold in spite of it.
            daily.CollectButton();
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 300), "the start popup never followed the daily reward");
            host.RunFrames(30);
            var coins = Open<StartGamePopup>()!.SceneObject.GetComponentInChildren<DigitalCounter>()!;
            Assert.Equal("Coins: 20", coins.SceneObject.GetComponent<Text>()!.Value);
        }

        // Only one hour after collecting, so the graph must go straight to the start popup.
        _clock.Advance(3600);
        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
            Assert.Null(Open<StickyFactorPopup>());
        }
    }
}
