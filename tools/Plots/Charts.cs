using System.Globalization;
using ScottPlot;

namespace Plots;

/// <summary>The plots in docs/, drawn from the figures files. Sizes, colours and fonts are fixed so that a plot
/// changes only when its figures do.</summary>
public static class Charts
{
    public const int Width = 900;
    public const int Height = 560;

    // Colours that stay apart for the colour-blind (blue, orange, bluish green, vermillion).
    private static readonly Color Blue = Color.FromHex("#0072B2");
    private static readonly Color Orange = Color.FromHex("#E69F00");
    private static readonly Color Green = Color.FromHex("#009E73");
    private static readonly Color Red = Color.FromHex("#D55E00");

    /// <summary>Frame time median and p95 against units, with the line a cost linear from the smallest run would take.</summary>
    public static void Bench(IReadOnlyList<BenchRow> rows, string png)
    {
        using var plot = NewPlot();
        double[] units = [.. rows.Select(r => (double)r.Units)];
        double[] median = [.. rows.Select(r => r.MedianUs / 1000)];
        double[] p95 = [.. rows.Select(r => r.P95Us / 1000)];

        Series(plot.Add.Scatter(units, median, Blue), "median");
        Series(plot.Add.Scatter(units, p95, Orange), "p95");

        // The gap between this line and the median is what a bigger crowd adds per unit.
        var first = rows[0];
        var linear = plot.Add.Scatter(
            new[] { (double)first.Units, units[^1] },
            new[] { first.MedianUs / 1000, first.MedianUs / 1000 * units[^1] / first.Units },
            Green);
        linear.LinePattern = LinePattern.Dashed;
        linear.LineWidth = 2;
        linear.MarkerSize = 0;
        linear.LegendText = string.Create(CultureInfo.InvariantCulture, $"linear from {Thousands(first.Units)}");


        plot.Title("Frame time by units (--bench)");
        plot.XLabel("units");
        plot.YLabel("frame time (ms)");
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var row in rows)
        {
            ticks.AddMajor(row.Units, Thousands(row.Units));
        }

        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.SetLimits(0, units[^1] * 1.04, 0, p95.Max() * 1.12);
        plot.ShowLegend(Alignment.UpperLeft);
        Save(plot, png);
    }

    /// <summary>
    /// The bot's win rate per level as bars, each labelled with its rate and its wins of matches played. The bars lie
    /// on their side, first level on top, so that a dozen levels' names stay readable.
    /// </summary>
    public static void Balance(IReadOnlyList<BalanceRow> rows, string png)
    {
        using var plot = NewPlot();
        var bars = new List<Bar>();
        var names = new ScottPlot.TickGenerators.NumericManual();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            double percent = row.WinRate * 100;
            double position = rows.Count - 1 - i;
            bars.Add(new Bar
            {
                Position = position,
                Value = percent,
                Orientation = Orientation.Horizontal,
                FillColor = percent >= 80 ? Green : percent >= 40 ? Blue : percent >= 15 ? Orange : Red,
                LineWidth = 0,
                Label = string.Create(CultureInfo.InvariantCulture, $"{percent:0}% ({row.Wins}/{row.Matches})"),
            });
            names.AddMajor(position, string.Create(CultureInfo.InvariantCulture, $"{row.Level} {row.Name}"));
        }

        var plotted = plot.Add.Bars(bars);
        plotted.Horizontal = true;
        plotted.ValueLabelStyle.FontSize = 13;

        int matches = rows.Sum(r => r.Matches);
        plot.Title(string.Create(CultureInfo.InvariantCulture, $"Bot win rate by level ({matches} matches)"));
        plot.XLabel("matches won (%)");
        plot.YLabel("level");
        plot.Axes.Left.TickGenerator = names;
        plot.Axes.Left.MajorTickStyle.Length = 0;
        plot.Grid.YAxisStyle.IsVisible = false;
        var percents = new ScottPlot.TickGenerators.NumericManual();
        for (int p = 0; p <= 100; p += 20)
        {
            percents.AddMajor(p, p.ToString(CultureInfo.InvariantCulture));
        }

        plot.Axes.Bottom.TickGenerator = percents;

        // Room right of a full bar for its label.
        plot.Axes.SetLimits(0, 122, -0.6, rows.Count - 0.4);
        Save(plot, png, Math.Max(320, 140 + 36 * rows.Count));
    }

    private static Plot NewPlot()
    {
        var plot = new Plot();
        if (PlotFont.Available)
        {
            plot.Font.Set(PlotFont.Name);
        }

        plot.Axes.Title.Label.FontSize = 20;
        plot.Axes.Bottom.Label.FontSize = 15;
        plot.Axes.Left.Label.FontSize = 15;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 13;
        plot.Axes.Left.TickLabelStyle.FontSize = 13;
        return plot;
    }

    private static void Series(ScottPlot.Plottables.Scatter scatter, string name)
    {
        scatter.LineWidth = 3;
        scatter.MarkerSize = 9;
        scatter.LegendText = name;
    }

    private static void Save(Plot plot, string png, int height = Height)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(png));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(png, Width, height);
    }

    private static string Thousands(int units)
        => units >= 1000 ? string.Create(CultureInfo.InvariantCulture, $"{units / 1000.0:0.#}k") : units.ToString(CultureInfo.InvariantCulture);
}
