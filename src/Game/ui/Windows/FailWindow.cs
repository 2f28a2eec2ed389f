using System.Globalization;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Skins;
using Fernbrook.Modules.Audio.Runtime;

namespace Core.UI.Windows;

/// <summary>The banner over the match when the player's crowd is lost: the level, and the way on.</summary>
public sealed class FailWindow : WindowObject
{
    [Serialized]
    internal Text? _stage;
    [Serialized]
    internal SceneObject? _cont;
    [Serialized]
    internal SceneObject? _lose;

    public void Initialize()
    {
        if (_stage is not null)
        {
            // The number the player knows the level by (the win popup's), not the 0-based index behind it.
            _stage.Value = "Level: " + GlobalParameters.DoubleLevelNumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void RestartLevel()
    {
        SoundPlayer.PlaySoundFx("Click");
        Deactivate();
    }

    /// <summary>There are no adverts; the button only says so.</summary>
    public void WatchADAndContinue() => Log.Error("Invoke ADS");
}
