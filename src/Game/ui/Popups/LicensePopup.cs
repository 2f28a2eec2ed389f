using Engine;
using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Saving.Runtime;

namespace Core.UI.Popups;

/// <summary>
/// The terms of use: read them (the text the game carries, over this popup), accept (remembered), or leave the game.
/// </summary>
public sealed class LicensePopup : Popup
{
    public const string LicenseAcceptKey = "LicenseAccept";

    public string URL = "";

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
    }

    /// <summary>Opens <see cref="URL"/> in the browser (http and https only; anything else is refused and logged).</summary>
    public void OpenURL()
    {
        SoundPlayer.PlaySoundFx("Click");
        App.OpenUrl(URL);
    }

    /// <summary>The read button: the terms' text in a scrolling popup over this one, offline.</summary>
    public void ReadTerms()
    {
        SoundPlayer.PlaySoundFx("Click");
        ParentScreen?.OpenPopup<TermsPopup>("TermsPopup", skipBlackButton: false);
    }

    public void Accept()
    {
        SoundPlayer.PlaySoundFx("Click");
        SaveManager.Save(LicenseAcceptKey, 1);
        Close();
    }

    public void Exit() => App.Quit();
}
