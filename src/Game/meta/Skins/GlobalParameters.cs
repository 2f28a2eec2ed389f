using System.Globalization;
using Engine;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>Small persistent player parameters: the selected skin, the level number shown, attempts per level.</summary>
public static class GlobalParameters
{
    public const string SkinIdKey = "SkinIDG";
    public const string LevelNumberKey = "LEVELNUM";
    public const string AttemptCountKeyFormat = "ATTEMPT_COUNT_{0}";

    public static int SkinID
    {
        get => SaveManager.LoadChecked(SkinIdKey, 0, 0, int.MaxValue);
        set
        {
            bool changed = SaveManager.LoadChecked(SkinIdKey, 0, 0, int.MaxValue) != value || !SaveManager.HasKey(SkinIdKey);
            SaveManager.Save(SkinIdKey, value);
            if (changed)
            {
                EngineRuntime.CurrentLocal<Notifications>().SkinChanged?.Invoke(value);
            }
        }
    }

    /// <summary>Raised with the new id when <see cref="SkinID"/> changes, for the running engine.</summary>
    public static event Action<int>? SkinIDChanged
    {
        add => EngineRuntime.CurrentLocal<Notifications>().SkinChanged += value;
        remove => EngineRuntime.CurrentLocal<Notifications>().SkinChanged -= value;
    }

    /// <summary>The level number the player sees; text in the current culture (the game runs invariant), "1" at first.</summary>
    public static double DoubleLevelNumber
    {
        get
        {
            var text = SaveManager.Load(LevelNumberKey, "1");
            return double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : 1d;
        }
        set => SaveManager.Save(LevelNumberKey, value.ToString(CultureInfo.CurrentCulture));
    }

    public static int AttemptCount
    {
        get => SaveManager.LoadChecked(AttemptKey(), 0, 0, int.MaxValue);
        set => SaveManager.Save(AttemptKey(), value);
    }

    private sealed class Notifications
    {
        public Action<int>? SkinChanged;
    }

    private static string AttemptKey() => string.Format(CultureInfo.InvariantCulture, AttemptCountKeyFormat, LevelManager.LevelIndex);
}
