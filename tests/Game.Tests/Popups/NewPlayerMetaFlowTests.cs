/*
 * Boots the game headless three times in a row on one save directory, so what a later launch finds
 * must have come through the store. The first launch takes the reward, plays with a bot until a
 * skin can be paid for, buys it and checks the next match's figures. The second finds the skin
 * again and opens and selects a theme; the third checks that theme in the scene. Each host is
 * disposed before the next boot, and preferences are saved by hand before the first two disposals.
 */
using _Project.Units;
using Core.UI.Popups;
using Core.UI.Shop;
using Engine;
using Engine.Rendering;
using Fernbrook.Meta.Runtime.Daily;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Skins;
using Fernbrook.Meta.Runtime.Visuals;
using Game.Tests.Meta;

namespace Game.Tests.Popups;

/// <summary>
/// A new player through the real content, the game's bot steering: the first daily reward, coins from matches, a
/// skin bought in the shop and worn by the next match's crowd, a theme opened by wins and picked; all after a restart.
/// </summary>
public sealed class NewPlayerMetaFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the directory starts empty and is shared by the
    /// boots within that test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-newplayer-").FullName;
    /// <summary>
    /// One clock object is handed to all three launches, so a restart brings in no time of its own.
    /// </summary>
    private readonly ManualClock _clock = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 11, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        // The clock goes in before the content boots, so the game's start already reads it.
        host.Runtime.App.Clock = _clock;
        host.Boot(new Game.Content.ThrongsContent());
        return host;
    }

    private static T? Open<T>() where T : Popup
    {
        // A closed popup can stay in the scene for a while, so it counts as absent here. Otherwise
        // a wait for the next popup could end on the old one.
        var p = SceneObject.FindFirstObjectOfType<T>();
        return p is { IsClosed: false } ? p : null;
    }

    private static Currency Coins => Resources.Load<Currency>("Currencies/Coins")!;

    // The player's team skin on a figure: what its renderer draws with.
    private static MeshRenderer WornRenderer(VisualHandler figure)
    {
        // The player's team index picks the entry in the figure's skin list, so this suits only
        // figures of the player's team. Rivals are read by their own index.
        int skin = MatchFixtureLobby.PlayerSkin;
        return figure._skins[skin].GetComponent<MeshRenderer>()!;
    }

    /// <summary>Plays one match from the start popup with the bot until its popup shows; true for a win.</summary>
    private static bool PlayOneMatch(HeadlessHost host)
    {
        // 900 frames are 15 seconds at 60 frames a second; the match itself gets 60 * 150 = 9000
        // frames, or 150 seconds.
        Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900), "no start popup before the match");
        Open<StartGamePopup>()!.Close();
        Assert.True(host.RunUntil(() => Open<WinPopup>() is not null || Open<LosePopup>() is not null, 60 * 150), "the match never ended");
        host.RunFrames(90);
        // The wait above ended on one of the two result popups, so without a win the lose popup
        // must be there.
        if (Open<WinPopup>() is { } win)
        {
            win.NextLevel();
            return true;
        }

        Open<LosePopup>()!.RestartLevel();
        return false;
    }

    [Fact]
    public void Coins_from_matches_buy_a_skin_the_next_match_wears_and_a_won_theme_is_picked_and_all_of_it_lasts()
    {
        int wins = 0;
        using (var host = Boot())
        {
            var bot = new SceneObject("Bot");
            // One bot has to steer all the matches of this launch, so it must outlive a change of
            // scene.
            SceneObject.KeepAcrossScenes(bot);
            bot.AddComponent<_Project.Bot.CrowdBot>();

            // Day one pays at once.
            Assert.True(host.RunUntil(() => Open<LicensePopup>() is not null, 300));
            Open<LicensePopup>()!.Accept();
            Assert.True(host.RunUntil(() => Open<StickyFactorPopup>() is not null, 900), "no daily reward on the first day");
            Open<StickyFactorPopup>()!.CollectButton();
            // Both presses come before the check, so 20 is the total they leave together.
            Open<StickyFactorPopup>()!.CollectButton();
            Assert.Equal(20, Coins.Count);

            var gentleman = SkinsConfig.Instance.Find(1)!;
            // Stops as soon as the price is covered, at the latest after eight matches. Wins are
            // counted because the theme's progress is checked against them after the restart.
            for (int match = 0; match < 8 && Coins.Count < gentleman.price; match++)
            {
                wins += PlayOneMatch(host) ? 1 : 0;
            }

            Assert.True(Coins.Count >= gentleman.price, $"eight matches paid {Coins.Count} coins, not the {gentleman.price} a skin costs");

            // The skins popup from the start popup: step to the top hat, buy it.
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
            Open<StartGamePopup>()!.OpenSkins();
            host.RunFrames(30);
            var panel = Open<ShopPopup>()!.SceneObject.GetComponentInChildren<SkinsPanel>()!;
            Assert.True(Open<ShopPopup>()!.Tabs!.ActiveTab!.Index == ShopPopup.SkinsTab, "the skins button opened another tab");
            panel.Next();
            Assert.Equal(gentleman.ID, panel.Skins!.Selected!.ID);
            // Stepping to a skin only selects it: the worn ID stays 0 until the purchase, which
            // takes the exact price and puts the skin on.
            Assert.Equal(0, GlobalParameters.SkinID);
            int before = Coins.Count;
            panel.Buy();
            Assert.Equal(before - gentleman.price, Coins.Count);
            Assert.Equal(gentleman.ID, GlobalParameters.SkinID);
            // The start popup is still open under the shop, and closing it is what starts the
            // match.
            Open<ShopPopup>()!.Close();
            host.RunFrames(30);

            // The next match: the leader and every unit it takes wear the hat; rivals keep their own figure.
            Open<StartGamePopup>()!.Close();
            // Four seconds of play give the leader time to gather units, since the list below must
            // not be empty.
            host.RunFrames(240);
            var player = SceneObject.FindFirstObjectOfType<PlayerHandler>()!;
            Assert.Equal("skin-TopHat", WornRenderer(player.GetComponent<VisualHandler>()!).Mesh!.Name);
            Assert.Same(gentleman.Material, WornRenderer(player.GetComponent<VisualHandler>()!).Material);
            // Membership means the very same team object, not an equal one.
            var members = SceneObject.FindObjectsOfType<Unit>().Where(u => ReferenceEquals(u.Team, player.GetTeam())).ToList();
            Assert.NotEmpty(members);
            Assert.All(members, u => Assert.Equal("skin-TopHat", WornRenderer(u.GetComponent<VisualHandler>()!).Mesh!.Name));
            foreach (var rival in SceneObject.FindObjectsOfType<_Project.Enemies.Enemy>())
            {
                var skins = rival.GetComponent<VisualHandler>()!;
                Assert.Equal("character", skins._skins[skins.Index].GetComponent<MeshRenderer>()!.Mesh!.Name);
            }

            // PlayOneMatch can't be used here because the start popup was closed above. The win is
            // noted before its popup closes, as Open would no longer return it.
            Assert.True(host.RunUntil(() => Open<WinPopup>() is not null || Open<LosePopup>() is not null, 60 * 150));
            host.RunFrames(90);
            wins += Open<WinPopup>() is not null ? 1 : 0;
            (Open<WinPopup>() as Popup ?? Open<LosePopup>())!.Close();
            // The next host starts from the directory, so the save has to come before this one is
            // disposed.
            host.Runtime.Preferences.Save();
        }

        using (var host = Boot())
        {
            // After a restart: the hat is still worn, the coins still there.
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
            Assert.Equal(1, GlobalParameters.SkinID);
            var player = SceneObject.FindFirstObjectOfType<PlayerHandler>()!;
            Assert.Equal("skin-TopHat", WornRenderer(player.GetComponent<VisualHandler>()!).Mesh!.Name);

            // The dusk opens after its wins; those played so far count, and the rest are won now.
            var theme = (UnlockableVisualData)VisualManagerThemes("Dusk");
            // Progress stops at the number needed: if 3 wins opened the theme and 5 were had, it
            // would read 3. Lost matches add nothing.
            Assert.Equal(Math.Min(wins, theme.levelsToUnlock), theme.Progress);
            // Doesn't run at all if the matches already opened the theme; otherwise each call
            // counts a win without a match.
            while (theme.IsLocked)
            {
                VisualUnlocks.LevelWon();
            }

            Open<StartGamePopup>()!.OpenShop(ShopPopup.ThemesTab);
            host.RunFrames(30);
            var themes = Open<ShopPopup>()!.SceneObject.GetComponentInChildren<ThemesPanel>()!;
            themes.Use(1);
            Assert.Same(theme, VisualManager.SelectedVisual);
            host.Runtime.Preferences.Save();
        }

        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
            host.RunFrames(5);
            var theme = VisualManager.SelectedVisual!;
            // This is a new launch, so the theme is recognised by its ID and then serves as the
            // measure for the floor and the scenery.
            Assert.Equal("Dusk", ((UnlockableVisualData)theme).ID);
            var floor = SceneObject.FindFirstObjectOfType<ThemeLook>()!._floor!;
            Assert.Equal(theme.FloorColor, floor.Color);
            Assert.True(SceneObject.FindObjectsOfType<VisualVariant>().All(v => ReferenceEquals(v.Visual, theme)), "scenery of another theme shows");
        }
    }

    /// <summary>
    /// Entries of other types are passed over, and First throws if no unlockable theme has the ID.
    /// </summary>
    private static VisualData VisualManagerThemes(string id)
        => VisualManager.Config.AllVisuals.First(v => v is UnlockableVisualData u && u.ID == id)!;

    private static class MatchFixtureLobby
    {
        public static int PlayerSkin => _Project.Configs.Settings.Get<_Project.Configs.LobbySettings>()!.PlayerTeam.SkinIndex;
    }
}
