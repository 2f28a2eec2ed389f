namespace Plots;

/// <summary>
/// The one font every plot uses. The drawing library's own look-up picks whatever the machine has first; a named,
/// common font file makes a plot read the same on every machine that has it (CI installs it with the window tests).
/// </summary>
internal static class PlotFont
{
    public const string Name = "DejaVu Sans";

    private static readonly string[] Folders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF"];

    private static readonly Lazy<bool> Loaded = new(Load);

    /// <summary>True when the font file was found and registered; otherwise the library's default font stands in.</summary>
    public static bool Available => Loaded.Value;

    private static bool Load()
    {
        foreach (var folder in Folders)
        {
            string regular = Path.Combine(folder, "DejaVuSans.ttf");
            string bold = Path.Combine(folder, "DejaVuSans-Bold.ttf");
            if (File.Exists(regular))
            {
                ScottPlot.Fonts.AddFontFile(Name, regular, bold: false, italic: false);
                if (File.Exists(bold))
                {
                    ScottPlot.Fonts.AddFontFile(Name, bold, bold: true, italic: false);
                }

                return true;
            }
        }

        return false;
    }
}
