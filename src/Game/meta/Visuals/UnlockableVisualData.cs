using Engine;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>
/// A theme that can start locked and opens after <see cref="levelsToUnlock"/> levels are won while it is the theme in
/// progress (<see cref="CurrentSelectedID"/>, one for all themes). Its lock and progress are saved under its id.
/// </summary>
public class UnlockableVisualData : VisualData
{
    public const string SelectedInProgressKey = "STATIC_Selected_ID_InProgress";
    public const string ProgressKeyPrefix = "PROGRESS_SELECTED_";
    public const string LockedKeySuffix = "_locked";

    public string ID = "";
    public bool IsLockedAtStart;
    public int levelsToUnlock = 8;
    public string? Sprite;
    public string? SpriteBackground;

    /// <summary>The id of the theme whose levels are being counted; "-1" for none.</summary>
    public static string CurrentSelectedID
    {
        get => SaveManager.Load(SelectedInProgressKey, "-1");
        set => SaveManager.Save(SelectedInProgressKey, value);
    }

    /// <summary>Levels won towards this theme.</summary>
    public int Progress
    {
        get => SaveManager.Load(ProgressKeyPrefix + ID, 0);
        set => SaveManager.Save(ProgressKeyPrefix + ID, value);
    }

    public bool IsLocked
    {
        get
        {
            var text = SaveManager.Load(ID + LockedKeySuffix, IsLockedAtStart.ToString());
            return bool.TryParse(text, out bool locked) ? locked : IsLockedAtStart;
        }

        set => SaveManager.Save(ID + LockedKeySuffix, value.ToString());
    }
}
