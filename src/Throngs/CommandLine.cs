using System.Globalization;

namespace Throngs;

/// <summary>The parsed command line. Any option not understood is an error, never ignored.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        usage: Throngs [options]
          (no options)        play in a window
          --headless          no window and no audio; fixed steps as fast as possible
          --matches N         the bot plays N matches through the real flow, then exits
          --frames N          stop after N frames
          --seed S            seed every random source (default 1)
          --level I           start at level index I
          --save-dir DIR      where saves live (default: the platform's data folder)
          --fresh             start from an empty store
          --screenshot FILE   window mode: write a PNG of the last frame before exit
          --bench             headless benchmark of the standard arena
          --units N           units in the benchmark arena (default 1500)
          --profile           with --bench: a table of the frame's phases after the figures; in the window:
                              the phase overlay (F2) from the start and the table when it closes
          --record FILE       headless: the bot plays the standard arena; its inputs and a state hash per
                              game second go to FILE
          --seconds N         game seconds to record (default 30)
          --replay FILE       headless: replay a recording; exit 0 when every second's hash matches, 1 and
                              the first differing second when one does not
          --help              this text
        """;

    public bool Headless { get; private set; }

    public int? Matches { get; private set; }

    public int? Frames { get; private set; }

    public int Seed { get; private set; } = 1;

    public bool HasSeed { get; private set; }

    public int? Level { get; private set; }

    public string? SaveDir { get; private set; }

    public bool Fresh { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Bench { get; private set; }

    public int? Units { get; private set; }

    public bool Profile { get; private set; }

    public bool Help { get; private set; }

    public string? Record { get; private set; }

    public int? Seconds { get; private set; }

    public string? Replay { get; private set; }

    /// <summary>Parses arguments; throws <see cref="CommandLineException"/> with a one-line reason on any fault.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    cl.Headless = true;
                    break;
                case "--fresh":
                    cl.Fresh = true;
                    break;
                case "--bench":
                    cl.Bench = true;
                    break;
                case "--profile":
                    cl.Profile = true;
                    break;
                case "--help" or "-h":
                    cl.Help = true;
                    break;
                case "--matches":
                    cl.Matches = Int(args, ref i, 1, 1_000_000);
                    break;
                case "--frames":
                    cl.Frames = Int(args, ref i, 1, int.MaxValue);
                    break;
                case "--seed":
                    cl.Seed = Int(args, ref i, int.MinValue, int.MaxValue);
                    cl.HasSeed = true;
                    break;
                case "--level":
                    cl.Level = Int(args, ref i, 0, 100_000);
                    break;
                case "--units":
                    cl.Units = Int(args, ref i, 100, 100_000);
                    break;
                case "--save-dir":
                    cl.SaveDir = Text(args, ref i);
                    break;
                case "--screenshot":
                    cl.Screenshot = Text(args, ref i);
                    break;
                case "--record":
                    cl.Record = Text(args, ref i);
                    break;
                case "--seconds":
                    cl.Seconds = Int(args, ref i, 1, 86_400);
                    break;
                case "--replay":
                    cl.Replay = Text(args, ref i);
                    break;
                default:
                    throw new CommandLineException($"unknown option '{arg}'");
            }
        }

        if (cl.Screenshot is not null && (cl.Headless || cl.Bench))
        {
            throw new CommandLineException("--screenshot needs the window; it cannot go with --headless or --bench");
        }

        if (cl.Units is not null && !cl.Bench)
        {
            throw new CommandLineException("--units goes with --bench");
        }

        if (cl.Profile && !cl.Bench && (cl.Headless || cl.Record is not null || cl.Replay is not null))
        {
            throw new CommandLineException("--profile goes with --bench or the window; a headless run has no frame profile to show");
        }

        if (cl.Seconds is not null && cl.Record is null)
        {
            throw new CommandLineException("--seconds goes with --record");
        }

        if (cl.Record is not null || cl.Replay is not null)
        {
            string option = cl.Record is not null ? "--record" : "--replay";
            if (cl.Record is not null && cl.Replay is not null)
            {
                throw new CommandLineException("--record and --replay cannot go together");
            }

            if (cl.Bench || cl.Matches is not null || cl.Screenshot is not null || cl.Frames is not null || cl.Level is not null)
            {
                throw new CommandLineException($"{option} runs the standard arena on its own; it cannot go with --bench, --matches, --screenshot, --frames or --level");
            }

            if (cl.Replay is not null && cl.HasSeed)
            {
                throw new CommandLineException("--replay takes the seed from the recording; leave out --seed");
            }
        }

        return cl;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException($"{option} needs a value");
        }

        return args[++i];
    }

    private static int Int(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        string option = args[i];
        string text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw new CommandLineException($"{option} needs a whole number, not '{text}'");
        }

        if (value < min || value > max)
        {
            throw new CommandLineException($"{option} must be from {min} to {max}, not {value}");
        }

        return value;
    }

    private static string Text(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        string text = Value(args, ref i);
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new CommandLineException($"{option} needs a non-empty value");
        }

        return text;
    }
}

public sealed class CommandLineException(string message) : Exception(message);
