/*
 * Turns the argument list into a CommandLine whose properties say what was asked for, or refuses
 * it with a CommandLineException. Parse hands the arguments to a new CommandLineSyntax, which
 * splits them and checks the value of one option at a time; requests for help or the version leave
 * early. The rest is copied into the properties, then CheckCombinations looks for options that
 * clash and CheckPaths, which touches the disk, comes last. A new option has to be declared in
 * CommandLineSyntax, copied in Parse and weighed in the combination rules.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Throngs;

/// <summary>
/// The parsed command line. Any option not understood is an error, never ignored; so are options that make no sense
/// together, a repeated option, and a path the run would only trip over after its work (a missing folder to record
/// into, a recording that cannot be read).
/// </summary>
public sealed class CommandLine
{
    public bool Headless { get; private init; }

    /// <summary>
    /// Null means the option was not given, here and in the other nullable properties, so a reader
    /// can tell that from a typed number.
    /// </summary>
    public int? Matches { get; private init; }

    public int? Frames { get; private init; }

    /// <summary>
    /// The 1 here is what a help or version result carries. Parse sets the same default for an
    /// ordinary run and the help text of --seed states it, so the three must change together.
    /// </summary>
    public int Seed { get; private init; } = 1;

    /// <summary>
    /// Tells a typed "--seed 1" from no seed, which Seed cannot, being 1 in both cases. The rules
    /// for --bake-grids and --replay depend on it.
    /// </summary>
    public bool HasSeed { get; private init; }

    public int? Level { get; private init; }

    public string? SaveDir { get; private init; }

    public bool Fresh { get; private init; }

    public string? Screenshot { get; private init; }

    public Engine.ScreenInsets? SafeArea { get; private init; }

    public bool Bench { get; private init; }

    public int? Units { get; private init; }

    public bool Profile { get; private init; }

    public bool Help { get; private init; }

    public bool Version { get; private init; }

    public bool Balance { get; private init; }

    public int? Seeds { get; private init; }

    public int? Levels { get; private init; }

    public string? Record { get; private init; }

    public int? Seconds { get; private init; }

    public string? Replay { get; private init; }

    public string? BakeGrids { get; private init; }

    /// <summary>The help text (what <c>--help</c> prints), its meanings wrapped to <paramref name="width"/> columns.</summary>
    public static string HelpText(int width = 100) => new CommandLineSyntax().HelpText(width);

    /// <summary>Parses arguments; throws <see cref="CommandLineException"/> with a one-line reason on any fault.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var syntax = new CommandLineSyntax();

        // The parser would take a first argument equal to the program's name for that name; we take no such argument.
        if (args.Count > 0 && args[0] == syntax.Root.Name)
        {
            throw new CommandLineException(Unexpected(args[0]));
        }

        var parsed = syntax.Parse(args);
        // Asked before FirstError, so "--help --nonsense" still gives the help. The other
        // properties keep their defaults.
        if (parsed.GetResult(syntax.Help) is not null)
        {
            return new CommandLine { Help = true };
        }

        // Also ahead of FirstError, so "--version --nonsense" is told about --version and not
        // about the unknown option. The raw arguments are counted, so a second --version is
        // refused here too.
        if (parsed.GetResult(syntax.Version) is not null && args.Count > 1)
        {
            throw new CommandLineException("--version goes alone");
        }

        if (FirstError(parsed) is { } error)
        {
            throw new CommandLineException(error);
        }

        if (parsed.GetResult(syntax.Version) is not null)
        {
            return new CommandLine { Version = true };
        }

        // Kept nullable for a moment, as both the default and HasSeed are worked out from whether
        // it is null.
        var seed = parsed.GetValue(syntax.Seed);
        // The values are read after FirstError found nothing, so those given have passed their
        // option's parser and its range. An absent flag reads as false, an absent value as null.
        var cl = new CommandLine
        {
            Headless = parsed.GetValue(syntax.Headless),
            Matches = parsed.GetValue(syntax.Matches),
            Frames = parsed.GetValue(syntax.Frames),
            Seed = seed ?? 1,
            HasSeed = seed is not null,
            Level = parsed.GetValue(syntax.Level),
            SaveDir = parsed.GetValue(syntax.SaveDir),
            Fresh = parsed.GetValue(syntax.Fresh),
            Screenshot = parsed.GetValue(syntax.Screenshot),
            SafeArea = parsed.GetValue(syntax.SafeArea),
            Bench = parsed.GetValue(syntax.Bench),
            Units = parsed.GetValue(syntax.Units),
            Profile = parsed.GetValue(syntax.Profile),
            Balance = parsed.GetValue(syntax.Balance),
            Seeds = parsed.GetValue(syntax.Seeds),
            Levels = parsed.GetValue(syntax.Levels),
            Record = parsed.GetValue(syntax.Record),
            Seconds = parsed.GetValue(syntax.Seconds),
            Replay = parsed.GetValue(syntax.Replay),
            BakeGrids = parsed.GetValue(syntax.BakeGrids),
        };
        // Clashes are looked for before paths, so a hopeless combination is refused without
        // touching the disk.
        cl.CheckCombinations();
        cl.CheckPaths();
        return cl;
    }

    // Our own words for what the parser leaves over; the option parsers' errors already name option and value.
    private static string? FirstError(ParseResult parsed)
    {
        foreach (var token in parsed.Tokens)
        {
            // "[x]" in front reads as a directive, which we have none of.
            if (token.Type == TokenType.Directive)
            {
                return $"unknown option '{token.Value}'";
            }
        }

        // Asked before the parser's own errors, so a stray token is reported in our words. "--sed
        // 5" gives the unknown option '--sed', while a bare "battle" is an unexpected argument.
        if (parsed.UnmatchedTokens.Count > 0)
        {
            string token = parsed.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"unknown option '{token}'" : Unexpected(token);
        }

        return parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
    }

    /// <summary>
    /// Shared by Parse and FirstError, so the program's name as first argument is refused in the
    /// same words as another stray word.
    /// </summary>
    private static string Unexpected(string token) => $"unexpected argument '{token}' (options start with --; a value follows its option)";

    /// <summary>
    /// Throws at the first broken rule, so the order decides which message a run with several
    /// clashes gets. Some clashes are caught by two rules together: --units with --record has no
    /// test of its own, but --units needs --bench, and --bench is refused with --record.
    /// </summary>
    private void CheckCombinations()
    {
        // Names every other option that can reach this method, as help and version have already
        // returned. An option added later must join the list, or it will be accepted beside
        // --bake-grids. HasSeed is tested because Seed holds a number even when none was typed.
        if (BakeGrids is not null && (Headless || Matches is not null || Frames is not null || HasSeed || Level is not null || SaveDir is not null
            || Fresh || Screenshot is not null || Bench || Units is not null || Profile || Record is not null || Seconds is not null || Replay is not null || Balance || Seeds is not null || Levels is not null || SafeArea is not null))
        {
            throw new CommandLineException("--bake-grids goes alone: it builds the levels itself and plays nothing");
        }

        if (Screenshot is not null && (Headless || Bench))
        {
            throw new CommandLineException("--screenshot needs the window; it cannot go with --headless or --bench");
        }

        if (Units is not null && !Bench)
        {
            throw new CommandLineException("--units goes with --bench");
        }

        // --frames and --seed are left out on purpose of this list: both may go with --bench.
        if (Bench && (Matches is not null || Level is not null || SaveDir is not null || Fresh))
        {
            throw new CommandLineException("--bench runs its own arena in a throwaway save folder; it cannot go with --matches, --level, --save-dir or --fresh");
        }

        // With --bench present this rule stands aside, so "--bench --headless --profile" passes,
        // while "--bench --profile --record FILE" is refused by the --record rule further down.
        if (Profile && !Bench && (Headless || Record is not null || Replay is not null))
        {
            throw new CommandLineException("--profile goes with --bench or the window; a headless run has no frame profile to show");
        }

        if (SafeArea is not null && (Bench || Balance || Record is not null || Replay is not null))
        {
            throw new CommandLineException("--safe-area lays out the popups and HUD of a game played; it cannot go with --bench, --balance, --record or --replay");
        }

        // When both are given without --balance, the message names --seeds alone.
        if ((Seeds is not null || Levels is not null) && !Balance)
        {
            throw new CommandLineException(Seeds is not null ? "--seeds goes with --balance" : "--levels goes with --balance");
        }

        // --headless, --seed and --level stay allowed; --level gives the first level that --levels
        // counts from.
        if (Balance && (Matches is not null || Bench || Frames is not null || SaveDir is not null || Fresh || Screenshot is not null || Record is not null || Replay is not null || Profile))
        {
            throw new CommandLineException("--balance plays its own matches headless on throwaway stores; it cannot go with --matches, --bench, --frames, --save-dir, --fresh, --screenshot, --record, --replay or --profile");
        }

        if (Seconds is not null && Record is null)
        {
            throw new CommandLineException("--seconds goes with --record");
        }

        // --balance, --profile and --safe-area beside a recording were refused above, so they are
        // not tested again here.
        if (Record is not null || Replay is not null)
        {
            string option = Record is not null ? "--record" : "--replay";
            if (Record is not null && Replay is not null)
            {
                throw new CommandLineException("--record and --replay cannot go together");
            }

            if (Bench || Matches is not null || Screenshot is not null || Frames is not null || Level is not null || SaveDir is not null || Fresh)
            {
                throw new CommandLineException($"{option} runs the standard arena on its own in a throwaway save folder; it cannot go with --bench, --matches, --screenshot, --frames, --level, --save-dir or --fresh");
            }

            // --record may take a seed because it makes the match; a replay must start from the
            // recorded one. Even a typed seed equal to the recorded one is refused, since the file
            // has not been read yet.
            if (Replay is not null && HasSeed)
            {
                throw new CommandLineException("--replay takes the seed from the recording; leave out --seed");
            }
        }
    }

    // Faults of a path found now, before minutes of work that would end on them.
    private void CheckPaths()
    {
        // A folder that does not exist yet passes; what is refused is a path that names an
        // existing file.
        if (SaveDir is not null && File.Exists(SaveDir))
        {
            throw new CommandLineException($"--save-dir '{SaveDir}' is a file, not a folder");
        }

        if (Record is not null)
        {
            // The full path is taken first because a bare "run.json" has no folder part; it then
            // resolves to the current folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(Record));
            // Needed beside the next test: for an existing folder "out" the parent exists as well,
            // so that test would let it through. An existing file is not refused.
            if (Directory.Exists(Record))
            {
                throw new CommandLineException($"--record '{Record}' is a folder; give a file name in it");
            }

            // The folder part is null when the path is a root, and then there is nothing to look
            // for.
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                throw new CommandLineException($"--record '{Record}': the folder '{folder}' does not exist");
            }
        }

        // Directory.Exists is false both for a file and for nothing at all, so the message asks
        // again which of the two it is.
        if (BakeGrids is not null && !Directory.Exists(BakeGrids))
        {
            throw new CommandLineException(File.Exists(BakeGrids)
                ? $"--bake-grids '{BakeGrids}' is a file; give the folder the bakes go to"
                : $"--bake-grids '{BakeGrids}': no such folder");
        }

        if (Replay is not null)
        {
            if (!File.Exists(Replay))
            {
                throw new CommandLineException(Directory.Exists(Replay)
                    ? $"--replay '{Replay}' is a folder, not a recording"
                    : $"--replay '{Replay}': no such file");
            }

            // Existing does not mean readable, so the file is opened and closed again at once. Its
            // contents are not looked at here.
            try
            {
                using var probe = File.OpenRead(Replay);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new CommandLineException($"--replay '{Replay}' cannot be read: {e.Message}");
            }
        }
    }
}

/// <summary>
/// Its message is the one-line reason meant for the user; Parse and the checks it calls throw it.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);
