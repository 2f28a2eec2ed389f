using System.Globalization;

namespace _Project.UI.Game;

/// <summary>Decimal texts made once, so counters that change during play never format a string.</summary>
internal static class NumberTexts
{
    private const int Cached = 4096;
    // Made once and never changed: one table serves every engine.
    private static readonly string[] Texts = Build();

    public static string Of(int value)
        => value >= -1 && value < Cached - 1 ? Texts[value + 1] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++)
        {
            texts[i] = (i - 1).ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
