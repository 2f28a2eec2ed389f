using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A crash written down for the player to send: the exception with its stack, what the run was (version, seed,
/// level, whatever the caller names) and the last log lines, as <c>crash-YYYYMMDD-HHMMSS.txt</c> (UTC) in the save
/// folder. The newest report is also named in <see cref="MarkerFileName"/> until the next launch has said so once
/// (<see cref="TakeUnannounced"/>). Only the newest <see cref="Kept"/> reports are kept, so a game that crashes at
/// every start does not fill the folder.
/// </summary>
public static class CrashReport
{
    public const string MarkerFileName = "last-crash.txt";

    public const string Prefix = "crash-";

    public const int Kept = 10;

    /// <summary>Writes the report and the marker; returns the report's full path. Throws only what the file system does.</summary>
    public static string Write(string folder, Exception error, IEnumerable<(string Name, string Value)> facts, IReadOnlyList<string> lastLogLines, DateTime utcNow)
    {
        Directory.CreateDirectory(folder);
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"The game crashed at {utcNow:yyyy-MM-dd HH:mm:ss} UTC.").AppendLine().AppendLine();
        foreach (var (name, value) in facts)
        {
            text.Append(name).Append(": ").AppendLine(value);
        }

        text.AppendLine().AppendLine("exception:").AppendLine(error.ToString()).AppendLine();
        text.Append(c, $"last {lastLogLines.Count} log lines, oldest first:").AppendLine();
        foreach (var line in lastLogLines)
        {
            text.Append("  ").AppendLine(line);
        }

        string path = CreateNew(folder, string.Create(c, $"{Prefix}{utcNow:yyyyMMdd-HHmmss}"), text.ToString());
        File.WriteAllText(Path.Combine(folder, MarkerFileName), Path.GetFileName(path) + "\n");
        Prune(folder);
        return path;
    }

    /// <summary>
    /// The report a crashed session left that no launch has mentioned yet, or null; the marker is gone afterwards,
    /// so each crash is mentioned once. A marker naming a report that is not there (removed by hand) is dropped.
    /// </summary>
    public static string? TakeUnannounced(string folder)
    {
        string marker = Path.Combine(folder, MarkerFileName);
        try
        {
            if (!File.Exists(marker))
            {
                return null;
            }

            // Only a bare report name is honoured: the marker never points the game anywhere else.
            string name = File.ReadAllText(marker).Trim();
            File.Delete(marker);
            bool ours = name.StartsWith(Prefix, StringComparison.Ordinal) && name.EndsWith(".txt", StringComparison.Ordinal)
                && name == Path.GetFileName(name);
            string report = Path.Combine(folder, name);
            return ours && File.Exists(report) ? report : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not read the crash marker '{marker}': {e.Message}");
            return null;
        }
    }

    private static string CreateNew(string folder, string stem, string text)
    {
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, n == 1 ? stem + ".txt" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.txt"));
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using (var writer = new StreamWriter(file, new UTF8Encoding(false), leaveOpen: true))
                {
                    writer.Write(text);
                }

                // On disk before the process goes: a crash is often followed by the machine being switched off.
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
                // Two crashes in one second: the next number.
            }
        }
    }

    private static void Prune(string folder)
    {
        var reports = Directory.GetFiles(folder, Prefix + "*.txt");
        if (reports.Length <= Kept)
        {
            return;
        }

        var oldestFirst = reports.OrderBy(File.GetLastWriteTimeUtc).ThenBy(r => r, StringComparer.Ordinal).ToArray();
        foreach (var old in oldestFirst[..^Kept])
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Keep it; the next crash tries again.
            }
        }
    }
}
