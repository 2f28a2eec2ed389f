using System.Globalization;

namespace Plots;

/// <summary>One <c>--bench</c> run of a sweep: the unit count and the frame time median and p95, in microseconds.</summary>
public readonly record struct BenchRow(int Units, double MedianUs, double P95Us);

/// <summary>One level of a balance table: its index (as <c>--level</c> takes it), name, matches played and won.</summary>
public readonly record struct BalanceRow(int Level, string Name, int Matches, int Wins)
{
    public double WinRate => (double)Wins / Matches;
}

/// <summary>A figures file that does not read: the message names the file, the line and what was expected.</summary>
public sealed class FiguresException(string message) : Exception(message);

/// <summary>
/// Reads the plain figures files under docs/: one row a line, fields separated by spaces, lines starting with '#'
/// and blank lines skipped.
/// </summary>
public static class Figures
{
    public const string BenchColumns = "units median_us p95_us";

    public const string BalanceColumns = "level matches wins name";

    /// <summary>Rows of <see cref="BenchColumns"/>, sorted by units; a unit count given twice is an error.</summary>
    public static IReadOnlyList<BenchRow> ReadBench(string path)
    {
        var rows = new List<BenchRow>();
        var seen = new Dictionary<int, int>();
        foreach (var (number, fields) in Lines(path))
        {
            var where = $"{path}:{number}";
            if (fields.Length != 3)
            {
                throw new FiguresException($"{where}: expected the three fields '{BenchColumns}', found {fields.Length}");
            }

            int units = Whole(fields[0], "units", 1, where);
            double median = Positive(fields[1], "median_us", where);
            double p95 = Positive(fields[2], "p95_us", where);
            if (p95 < median)
            {
                throw new FiguresException($"{where}: p95_us {fields[2]} is below median_us {fields[1]}");
            }

            if (!seen.TryAdd(units, number))
            {
                throw new FiguresException($"{where}: units {units} given twice (first on line {seen[units]})");
            }

            rows.Add(new BenchRow(units, median, p95));
        }

        Require(rows.Count >= 2, path, "at least two runs");
        rows.Sort((a, b) => a.Units.CompareTo(b.Units));
        return rows;
    }

    /// <summary>Rows of <see cref="BalanceColumns"/> (the name is the rest of the line), sorted by level.</summary>
    public static IReadOnlyList<BalanceRow> ReadBalance(string path)
    {
        var rows = new List<BalanceRow>();
        var seen = new Dictionary<int, int>();
        foreach (var (number, fields) in Lines(path))
        {
            var where = $"{path}:{number}";
            if (fields.Length < 4)
            {
                throw new FiguresException($"{where}: expected the fields '{BalanceColumns}' (the name may have spaces), found {fields.Length}");
            }

            int level = Whole(fields[0], "level", 0, where);
            int matches = Whole(fields[1], "matches", 1, where);
            int wins = Whole(fields[2], "wins", 0, where);
            if (wins > matches)
            {
                throw new FiguresException($"{where}: wins {wins} is more than matches {matches}");
            }

            if (!seen.TryAdd(level, number))
            {
                throw new FiguresException($"{where}: level {level} given twice (first on line {seen[level]})");
            }

            rows.Add(new BalanceRow(level, string.Join(' ', fields[3..]), matches, wins));
        }

        Require(rows.Count >= 1, path, "at least one level");
        rows.Sort((a, b) => a.Level.CompareTo(b.Level));
        return rows;
    }

    private static IEnumerable<(int Number, string[] Fields)> Lines(string path)
    {
        int number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            var text = line.Trim();
            if (text.Length == 0 || text.StartsWith('#'))
            {
                continue;
            }

            yield return (number, text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries));
        }
    }

    private static int Whole(string text, string field, int min, string where)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min)
        {
            throw new FiguresException($"{where}: {field} should be a whole number from {min}, not '{text}'");
        }

        return value;
    }

    private static double Positive(string text, string field, string where)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value) || !(value > 0) || double.IsInfinity(value))
        {
            throw new FiguresException($"{where}: {field} should be a positive number, not '{text}'");
        }

        return value;
    }

    private static void Require(bool condition, string path, string what)
    {
        if (!condition)
        {
            throw new FiguresException($"{path}: no figures to plot; it needs {what}");
        }
    }
}
