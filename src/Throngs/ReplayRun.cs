using System.Globalization;
using Game.Content;

namespace Throngs;

/// <summary>
/// <c>--record</c> and <c>--replay</c>: a seeded bot match of the standard arena written to a file, and that file
/// played back with the bot gone. Both run in a throwaway save folder: a replay never touches the player's saves.
/// </summary>
internal static class ReplayRun
{
    public const int DefaultSeconds = 30;

    public static int Record(CommandLine cl, TextWriter stdout)
    {
        int seconds = cl.Seconds ?? DefaultSeconds;
        var recording = InTempFolder(dir => MatchReplay.Record(cl.Seed, seconds, dir));
        MatchRecordingFile.Write(recording, cl.Record!);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorded {seconds} s of seed {cl.Seed}, {recording.Inputs.Count} inputs, to {cl.Record}"));
        return 0;
    }

    public static int Replay(string path, TextWriter stdout, TextWriter stderr)
    {
        MatchRecording recording;
        try
        {
            recording = MatchRecordingFile.Read(path);
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            return 1;
        }

        int? differs = InTempFolder(dir => MatchReplay.Replay(recording, dir));
        var c = CultureInfo.InvariantCulture;
        if (differs is null)
        {
            stdout.WriteLine(string.Create(c, $"replay: {recording.Hashes.Count} s of seed {recording.Seed}, every hash matches"));
            return 0;
        }

        stdout.WriteLine(string.Create(c, $"replay: first differing second {differs} of {recording.Hashes.Count} (seed {recording.Seed})"));
        return 1;
    }

    private static T InTempFolder<T>(Func<string, T> run)
    {
        var dir = Directory.CreateTempSubdirectory("throngs-replay-").FullName;
        try
        {
            return run(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
