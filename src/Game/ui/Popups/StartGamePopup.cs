using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Core.UI.Popups;

/// <summary>The popup before each match; closing it starts the match (the screen or graph that opened it raises the state).</summary>
public sealed class StartGamePopup : PopupWithCondition
{
    public static StartGamePopup? Instance => RuntimeInstance<StartGamePopup>.Get();

    /// <summary>Never opened automatically: the graph opens it on purpose.</summary>
    public override bool IsOpen => false;

    protected override void OnCreated() => RuntimeInstance<StartGamePopup>.Set(this);

    protected override void OnFirstFrame()
    {
    }

    /// <summary>The upgrades button: opens the upgrades over this popup, which stays open beneath.</summary>
    public void OpenUpgrades() => ParentScreen?.OpenPopup<UpgradesPopup>("UpgradesPopup");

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
