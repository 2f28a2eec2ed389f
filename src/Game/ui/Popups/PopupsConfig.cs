using Engine;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Core.UI.Popups;

/// <summary>Every popup template the screens can open, the dim background, and the end-of-match delays.</summary>
public sealed class PopupsConfig : ObjectConfig<PopupsConfig>
{
    [ValueRange(0, 60)]
    public float AfterWin = 3f;
    [ValueRange(0, 60)]
    public float AfterLose = 3f;
    public List<Popup> popups = new();
    public PopupBackground? PopupsBackground;

    /// <summary>A configuration without popups leaves nothing to open; say so where the file is named.</summary>
    protected override void OnLoaded()
    {
        if (popups.Count == 0)
        {
            throw new InvalidOperationException("Configs/" + Name + ".json lists no popups (\"popups\"); the game cannot open any.");
        }
    }

    public T GetPopup<T>() where T : Popup
    {
        foreach (var popup in popups)
        {
            if (popup is T match)
            {
                return match;
            }
        }

        throw new NullReferenceException("Popup With Type " + typeof(T).FullName + " not exist in config");
    }

    /// <summary>The template whose object is named <paramref name="popupName"/>; null when that one is of another type.</summary>
    public T? GetPopup<T>(string popupName) where T : Popup
    {
        foreach (var popup in popups)
        {
            if (popup is not null && popup.SceneObject.Name == popupName)
            {
                return popup as T;
            }
        }

        throw new NullReferenceException("Popup With Name " + popupName + " not exist in config");
    }
}
