/*
 * Checks which skin and theme the player owns, previews and wears, how each is opened, and which
 * saved keys hold that state. Skins go through PlayerSkins, which buys with coins or opens a skin
 * by its conditions; themes go through VisualUnlocks, which counts won levels, and VisualManager,
 * which holds the worn one. Tests change state through these classes, call Restart to get a new
 * host on the same folder, and then read it back through the classes or straight from SaveManager.
 * One more test covers the emotion cloud, which needs only the host's frames.
 */
using System.Globalization;
using Engine;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Skins;
using Fernbrook.Meta.Runtime.Tracking;
using Fernbrook.Meta.Runtime.Unlocks;
using Fernbrook.Meta.Runtime.Visuals;
using Fernbrook.Modules.Saving.Runtime;

namespace Game.Tests.Meta;

/// <summary>Skins, themes and their saved keys on the shipped configuration, a save folder that outlives hosts.</summary>
public sealed class SkinsAndThemesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-skins-").FullName;
    /// <summary>
    /// Replaced by Restart; scene objects such as a picker belong to the host they were made under
    /// and have to be made again.
    /// </summary>
    private HeadlessHost _host;

    public SkinsAndThemesTests() => _host = NewHost();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 4, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Boot(new TemplatesOnly());
        return host;
    }

    /// <summary>
    /// Preferences are written out before the old host goes, and it is disposed before the new one
    /// opens the folder.
    /// </summary>
    private void Restart()
    {
        _host.Runtime.Preferences.Save();
        _host.Dispose();
        _host = NewHost();
    }

    private static Currency Coins => Resources.Load<Currency>("Currencies/Coins")!;

    /// <summary>
    /// First throws for an ID the configuration lacks, so a mistyped name fails at the lookup and
    /// not later as a null.
    /// </summary>
    private static UnlockableVisualData Theme(string id)
        => (UnlockableVisualData)VisualManager.Config.AllVisuals.First(v => v is UnlockableVisualData u && u.ID == id)!;

    /// <summary>
    /// The skins and the currency are filled in after AddComponent but before the frame runs, so
    /// the picker has them when it starts up and chooses its first selection.
    /// </summary>
    private PlayerSkins Picker()
    {
        var picker = new SceneObject("Skins").AddComponent<PlayerSkins>();
        picker.containers.AddRange(SkinsConfig.Instance.Skins);
        picker.Currency = SkinsConfig.Instance.Currency;
        _host.RunFrames(1);
        return picker;
    }

    [Fact]
    public void Keys_and_defaults_of_a_fresh_install()
    {
        Assert.Equal(0, GlobalParameters.SkinID);
        Assert.Equal(1d, GlobalParameters.DoubleLevelNumber);
        Assert.Equal(0, GlobalParameters.AttemptCount);
        Assert.False(SkinsConfig.Instance.Find(0)!.isLocked);
        Assert.True(SkinsConfig.Instance.Find(1)!.isLocked);
        Assert.Same(VisualManager.Config.SelectedFromStart, VisualManager.SelectedVisual);
        // The text -1 stands for no theme in progress; it comes back once the last theme is open.
        Assert.Equal("-1", UnlockableVisualData.CurrentSelectedID);
        Assert.Equal(0, Theme("Dusk").Progress);
        Assert.True(Theme("Dusk").IsLocked);
        Assert.False(Theme("Meadow").IsLocked);

        // The values written from here on differ from the defaults checked above, so after the
        // restart a lost value cannot pass for a kept one.
        GlobalParameters.SkinID = 3;
        GlobalParameters.AttemptCount = 2;
        SkinsConfig.Instance.Find(3)!.isLocked = false;
        Theme("Dusk").Progress = 2;
        Theme("Dusk").IsLocked = false;
        UnlockableVisualData.CurrentSelectedID = "Frost";
        VisualManager.SelectedVisual = Theme("Dusk");
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Written in the culture of the device, as the level number always was.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // InvariantCulture is read-only, so its clone is changed instead.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            GlobalParameters.DoubleLevelNumber = 2.5;
            // Both checks run while the comma culture is still set, because the number is turned
            // into text and back with the current culture.
            Assert.Equal("2,5", SaveManager.Load(GlobalParameters.LevelNumberKey, ""));
            Assert.Equal(2.5, GlobalParameters.DoubleLevelNumber);
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use afterwards.
            CultureInfo.CurrentCulture = previous;
        }

        Restart();
        // The keys are spelled out here, not taken from constants, so renaming one fails the test:
        // players' saves hold these exact names.
        Assert.Equal(3, SaveManager.Load("SkinIDG", 0));
        Assert.Equal(2, SaveManager.Load("ATTEMPT_COUNT_" + Fernbrook.Core.Runtime.Levels.LevelManager.LevelIndex.ToString(CultureInfo.InvariantCulture), 0));
        Assert.Equal("False", SaveManager.Load("SKIN_LOCKED_3", ""));
        // Skin 1 was not touched, so its key may be absent; the default lets that pass, and only a
        // stored value other than True fails.
        Assert.Equal("True", SaveManager.Load("SKIN_LOCKED_1", "True"));
        Assert.Equal(2, SaveManager.Load("PROGRESS_SELECTED_Dusk", 0));
        Assert.Equal("False", SaveManager.Load("Dusk_locked", ""));
        Assert.Equal("Frost", SaveManager.Load("STATIC_Selected_ID_InProgress", ""));
        // The worn theme is saved as a number, 1 for Dusk, and not as its ID. The default -1 would
        // show that nothing was stored.
        Assert.Equal(1, SaveManager.Load("SELECTED_VISUAL_VARIANT", -1));
        Assert.Same(Theme("Dusk"), VisualManager.SelectedVisual);
    }

    [Fact]
    public void The_picker_wears_open_skins_previews_locked_ones_and_a_bought_skin_stays_bought()
    {
        var picker = Picker();
        int count = picker.containers.Count;
        Assert.Equal(0, picker.selectedIndex);
        picker.PreviousSkin();
        // Stepping back from the first skin wraps to the last. The two steps forward wrap to 0
        // again and then reach 1.
        Assert.Equal(count - 1, picker.selectedIndex);
        picker.NextSkin();
        picker.NextSkin();
        Assert.Equal(1, picker.selectedIndex);

        // Locked: previewed, not worn, and not sold to a short purse.
        var hat = picker.Selected!;
        Assert.True(hat.isLocked);
        Assert.Equal(0, GlobalParameters.SkinID);
        // A preview must show each figure of the skin; a skin without figures passes, and so do
        // entries without an object.
        Assert.True(hat.skinPack.Count == 0 || hat.skinPack.TrueForAll(p => p.go is null || p.go.ActiveSelf));
        // One coin short: the purchase must be refused with the balance and the lock unchanged.
        // With price + 5 it succeeds and leaves 5.
        Coins.Count = hat.price - 1;
        Assert.False(picker.TryBuySelected());
        Assert.Equal(hat.price - 1, Coins.Count);
        Assert.True(hat.isLocked);

        Coins.Count = hat.price + 5;
        Assert.True(picker.TryBuySelected());
        Assert.Equal(5, Coins.Count);
        Assert.False(hat.isLocked);
        Assert.Equal(hat.ID, GlobalParameters.SkinID);
        // Buying an owned skin again is refused and must not charge a second time.
        Assert.False(picker.TryBuySelected());
        Assert.Equal(5, Coins.Count);

        Restart();
        Assert.False(SkinsConfig.Instance.Find(hat.ID)!.isLocked);
        Assert.Equal(hat.ID, GlobalParameters.SkinID);
        // The index is 1 because a new picker opens on the skin being worn.
        Assert.Equal(1, Picker().selectedIndex);
    }

    [Fact]
    public void A_stored_skin_no_container_has_is_reset_to_the_first_and_a_locked_one_is_not_worn()
    {
        GlobalParameters.SkinID = 99;
        Assert.Equal(0, Picker().selectedIndex);
        // Starting the picker also wrote the reset to the save; it did more than show the first
        // skin.
        Assert.Equal(0, GlobalParameters.SkinID);

        // A stored id of a skin still locked (a save edited, a skin relocked) dresses the crowd in the first.
        SaveManager.Save(GlobalParameters.SkinIdKey, 4);
        Assert.Same(SkinsConfig.Instance.Skins[0], SelectedSkinLook.WornSkin());
        SkinsConfig.Instance.Find(4)!.isLocked = false;
        // WornSkin fell back without overwriting the stored 4, so skin 4 is worn as soon as its
        // lock opens, with no new selection.
        Assert.Same(SkinsConfig.Instance.Find(4), SelectedSkinLook.WornSkin());
    }

    [Fact]
    public void The_statistic_condition_opens_the_champion_once_the_captures_reach_its_target()
    {
        // Single throws unless exactly one skin has unlock conditions, so adding a second such
        // skin breaks this test.
        var champion = SkinsConfig.Instance.Skins.Single(s => s.HasUnlockConditions);
        var condition = Assert.IsType<CheckTrackingVariable>(champion.UnlockConditions![0]);
        Assert.Equal(MatchStatistics.CapturesKey, condition.Variable!.Key);
        Assert.Equal(0f, condition.Progress);

        // One capture short of the target. The skin can then be selected, but it is neither for
        // sale nor worn.
        VariableTracker.AddValue(MatchStatistics.CapturesKey, (int)condition.Target - 1);
        Assert.False(condition.IsMatch());
        Assert.False(champion.TryUnlockByConditions());
        var picker = Picker();
        picker.Select(SkinsConfig.Instance.Skins.ToList().IndexOf(champion));
        Assert.False(picker.CanBuySelected());
        Assert.NotEqual(champion.ID, GlobalParameters.SkinID);

        VariableTracker.AddValue(MatchStatistics.CapturesKey, 1);
        Assert.True(condition.IsMatch());
        Assert.Equal(1f, condition.Progress);
        // The selection was made while the skin was locked, so it has to be evaluated again; this
        // opens the skin and wears it without a purchase.
        picker.UpdateSelected();
        Assert.False(champion.isLocked);
        Assert.Equal(champion.ID, GlobalParameters.SkinID);

        // The statistic is saved, and the lock with it.
        Restart();
        Assert.False(SkinsConfig.Instance.Skins.Single(s => s.HasUnlockConditions).isLocked);
        // A new variable with nothing but the key finds the saved sum: Target - 1 and then 1 more.
        Assert.Equal(condition.Target, new TrackingVariable { Key = MatchStatistics.CapturesKey }.GetData().AddValue);
    }

    [Fact]
    public void Themes_open_one_after_another_as_levels_are_won_and_only_open_ones_can_be_worn()
    {
        var dusk = Theme("Dusk");
        var frost = Theme("Frost");
        Assert.Same(dusk, VisualUnlocks.InProgress());
        // With the other themes locked, the step comes back to the starting theme.
        VisualManager.NextVisual();
        Assert.Same(VisualManager.Config.SelectedFromStart, VisualManager.SelectedVisual);

        // Runs one win fewer than needed. If levelsToUnlock were 3, two wins would return null
        // here and the third, below, would return Dusk.
        for (int win = 1; win < dusk.levelsToUnlock; win++)
        {
            Assert.Null(VisualUnlocks.LevelWon());
        }

        Assert.Equal("Dusk", UnlockableVisualData.CurrentSelectedID);
        Assert.Same(dusk, VisualUnlocks.LevelWon());
        Assert.False(dusk.IsLocked);
        Assert.Same(dusk, VisualUnlocks.LastUnlocked);
        // The win that opens Dusk also moves the saved ID on to Frost, so the next win counts for
        // Frost without a further call.
        Assert.Equal("Frost", UnlockableVisualData.CurrentSelectedID);
        Assert.Same(frost, VisualUnlocks.InProgress());

        // With Frost still locked the next theme after Dusk is the first one again.
        VisualManager.NextVisual();
        Assert.Same(dusk, VisualManager.SelectedVisual);
        VisualManager.NextVisual();
        Assert.Same(Theme("Meadow"), VisualManager.SelectedVisual);

        Restart();
        // Looked up again so that the checks below read the new host's theme and not the object
        // from before the restart.
        frost = Theme("Frost");
        Assert.Same(frost, VisualUnlocks.InProgress());
        // Here the loop includes the opening win, so Frost must be open when it ends. Further wins
        // return null because no locked theme is left.
        for (int win = 1; win <= frost.levelsToUnlock; win++)
        {
            VisualUnlocks.LevelWon();
        }

        Assert.False(frost.IsLocked);
        Assert.Null(VisualUnlocks.InProgress());
        Assert.Null(VisualUnlocks.LevelWon());
        Assert.Equal("-1", UnlockableVisualData.CurrentSelectedID);
    }

    [Fact]
    public void Selecting_a_theme_the_configuration_does_not_list_fails_and_saves_nothing()
    {
        var stray = new UnlockableVisualData { Name = "Stray", ID = "Stray" };
        var e = Assert.Throws<InvalidOperationException>(() => VisualManager.SelectedVisual = stray);
        Assert.Equal("Виузал Stray не задан в конфигах как используемый в игре!", e.Message);
        // The theme is checked against the configuration before anything is written, so a refused
        // selection leaves no key behind.
        Assert.False(SaveManager.HasKey(VisualManager.SaveKey));
    }

    [Fact]
    public void A_cloud_shows_the_emotion_asked_for_and_goes_after_five_seconds_and_an_unknown_one_is_an_error()
    {
        var cloud = new SceneObject("Cloud").AddComponent<CloudHandler>();
        var happy = new SceneObject("Happy").AddComponent<Engine.Rendering.ParticleEmitter>();
        // Hidden at first, so finding it active later shows that Initialize switched it on.
        happy.SceneObject.SetActive(false);
        cloud.emotions.Add(new EmoContainer { emoType = EmoType.Happy, emoPart = happy });
        // Cry has no container in the list. The failed call leaves the cloud usable: the next one
        // shows Happy on the same object.
        Assert.Throws<InvalidOperationException>(() => cloud.Initialize(EmoType.Cry));

        cloud.Initialize(EmoType.Happy);
        Assert.True(happy.SceneObject.ActiveSelf);
        Assert.Equal(EmoType.Happy, cloud.Showing);
        // At 60 frames a second, five seconds are 300 frames. The cloud must still exist after 295
        // and be gone after 305, which leaves five frames of slack on each side.
        _host.RunFrames((int)(CloudHandler.Lifetime * 60) - 5);
        Assert.False(cloud.IsDestroyed);
        _host.RunFrames(10);
        Assert.True(cloud.IsDestroyed);
    }

    /// <summary>The popup templates (and so the skin figures); no scenes start the game.</summary>
    private sealed class TemplatesOnly : IGameContent
    {
        /// <summary>
        /// The popup layer brings the skin figures the picker tests check; the one scene is empty,
        /// so no game starts by itself.
        /// </summary>
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Bare", _ => { }));
            Game.Content.PopupLayer.Register(runtime);
        }
    }
}
