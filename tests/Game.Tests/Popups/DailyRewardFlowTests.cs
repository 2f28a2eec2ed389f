/*
 * Plays three sessions on one save folder and checks in which of them the daily reward opens. Boot
 * starts a host for each session, and leaving its using block quits the host, so the next one
 * begins from the saved progress. The manual clock outlives the hosts and is moved between them,
 * so a day passes without waiting.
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
        // The clock is set before Boot, so the content never starts on the real time.
        host.Runtime.App.Clock = _clock;
        host.Boot(new Game.Content.ThrongsContent());
        return host;
    }

    /// <summary>
    /// A popup that is closing but still in the scene counts here too, because IsClosed is not
    /// looked at.
    /// </summary>
    private static T? Open<T>() where T : Popup => SceneObject.FindFirstObjectOfType<T>();

    [Fact]
    public void A_new_player_collects_day_one_at_once_and_the_graph_offers_the_next_only_when_due()
    {
        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<LicensePopup>() is not null, 300));
            Open<LicensePopup>()!.Accept();
            Assert.True(host.RunUntil(() => Open<StickyFactorPopup>() is not null, 900), "a fresh install was not offered its first reward");
            host.RunFrames(30);
            Assert.Null(Open<StartGamePopup>());
            var daily = Open<StickyFactorPopup>()!;
            // The first press collects the coins and the second closes the popup, which lets the
            // graph go on to the start popup.
            daily.CollectButton();
            daily.CollectButton();
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 300), "the start popup never followed the daily reward");
            host.RunFrames(30);
            var coins = Open<StartGamePopup>()!.SceneObject.GetComponentInChildren<DigitalCounter>()!;
            Assert.Equal("Coins: 20", coins.SceneObject.GetComponent<Text>()!.Value);
        }

        _clock.Advance(3600);
        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
            Assert.Null(Open<StickyFactorPopup>());
        }

        // With the hour before, 25 hours have passed since the first reward, so the next one is
        // due.
        _clock.Advance(24 * 3600);
        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<StickyFactorPopup>() is not null, 900), "the second day's reward never opened");
            Open<StickyFactorPopup>()!.CollectButton();
            // Day one gave 20 and day two gives 30; a single press is enough to credit them.
            Assert.Equal(20 + 30, Resources.Load<Fernbrook.Meta.Runtime.Economic.Currencies.Currency>("Currencies/Coins")!.Count);
        }
    }
}
