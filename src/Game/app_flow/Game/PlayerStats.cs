using System.Globalization;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Core.Runtime.Game;

/// <summary>Two persisted counters, kept as invariant-culture text so the save reads the same everywhere.</summary>
public static class PlayerStats
{
    public const string PlaysCountKey = "PlaysCount";
    public const string WinsCountKey = "WinsCount";

    public static double PlaysCount
    {
        get => Read(PlaysCountKey);
        set => Write(PlaysCountKey, value);
    }

    public static double WinsCount
    {
        get => Read(WinsCountKey);
        set => Write(WinsCountKey, value);
    }

    private static double Read(string key)
    {
        var text = SaveManager.Load(key, "0");

        // A damaged value reads as 0 rather than stopping whoever asked.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    private static void Write(string key, double value) => SaveManager.Save(key, value.ToString("R", CultureInfo.InvariantCulture));
}
