using Engine;
using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Saving.Runtime;

namespace Core.UI.Popups;

/// <summary>The terms of use: read them in the browser, accept (remembered), or leave the game.</summary>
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

    public void OpenURL()
    {
        SoundPlayer.PlaySoundFx("Click");
        App.OpenUrl(URL);
    }

    public void Accept()
    {
        SoundPlayer.PlaySoundFx("Click");
        SaveManager.Save(LicenseAcceptKey, 1);
        Close();
    }

    public void Exit() => App.Quit();
}
