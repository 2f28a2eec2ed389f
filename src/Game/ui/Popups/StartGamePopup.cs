using Core.UI.Shop;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Progress;
using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Core.UI.Popups;

/// <summary>The popup before each match; closing it starts the match (the screen or graph that opened it raises the state).</summary>
public sealed class StartGamePopup : PopupWithCondition
{
    [Serialized] internal Text? _levelLabel;
    [Serialized] internal Text? _hintLabel;

    public static StartGamePopup? Instance => RuntimeInstance<StartGamePopup>.Get();

    /// <summary>Never opened automatically: the graph opens it on purpose.</summary>
    public override bool IsOpen => false;

    protected override void OnCreated() => RuntimeInstance<StartGamePopup>.Set(this);

    protected override void OnFirstFrame() => ShowLevel();

    /// <summary>The level's own name, and what it asks of the player when it says.</summary>
    private void ShowLevel()
    {
        var level = LevelProgress.Current;
        if (_levelLabel is not null)
        {
            _levelLabel.Value = LevelProgress.Title();
        }

        if (_hintLabel is not null && !string.IsNullOrWhiteSpace(level.Hint))
        {
            _hintLabel.Value = level.Hint;
        }
    }

    /// <summary>The upgrades button: opens the shop on its upgrades tab over this popup, which stays open beneath.</summary>
    public void OpenUpgrades() => OpenShop(ShopPopup.UpgradesTab);

    /// <summary>The skins button: the shop on its skins tab.</summary>
    public void OpenSkins() => OpenShop(ShopPopup.SkinsTab);

    public ShopPopup? OpenShop(int tab) => ParentScreen?.OpenPopup<ShopPopup>("ShopPopup", shop => shop.ShowTab(tab));

    /// <summary>The map button: the road of levels over this popup, which stays open beneath.</summary>
    public void OpenMap() => ParentScreen?.OpenPopup<LevelMapPopup>("LevelMapPopup");

    /// <summary>The settings button: the settings over this popup.</summary>
    public void OpenSettings()
    {
        SoundPlayer.PlaySoundFx("Click");
        ParentScreen?.OpenPopup<SettingsPopup>("SettingsPopup");
    }

    protected override void OnDestroy()
    {
        RuntimeInstance<StartGamePopup>.Clear(this);
    }
}
