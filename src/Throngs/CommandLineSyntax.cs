/*
 * Declares the options as fields and builds from them the command that parses arguments and prints
 * the help. The factories Flag, Number, Text and Insets give an option its description and its
 * checks, and the latter three fetch their text through SingleValue, so a repeated or missing
 * value is worded alike. Faults are added to the parse result rather than thrown; the caller has
 * to look there before using the values. The constructor adds the options to Root in the order of
 * InHelpOrder, which is therefore both the list of what is accepted and the order of the help.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Throngs;

/// <summary>
/// The options the game understands, declared once: the parser, the help text and (through a test) the README's
/// command table all come from this list. A new option goes into <see cref="InHelpOrder"/> where it should show.
/// </summary>
internal sealed class CommandLineSyntax
{
    /// <summary>The first lines of the help, and the sentence above the README's command table.</summary>
    public const string Description = "Throngs, a crowd-battle arena game. With no options it plays in a window.";

    public readonly Option<bool> Headless = Flag("--headless", "no window and no audio; fixed steps as fast as possible");

    /// <summary>
    /// Both bounds of a Number are inclusive: 1 and 1,000,000 pass, 0 and 1,000,001 are refused.
    /// </summary>
    public readonly Option<int?> Matches = Number("--matches", "N", 1, 1_000_000,
        "the bot plays N matches through the real flow, one line per match and a summary");

    public readonly Option<int?> Frames = Number("--frames", "N", 1, int.MaxValue, "stop after N frames");

    /// <summary>
    /// The whole range of int is open, negative seeds included, so the range test in Number cannot
    /// fail here.
    /// </summary>
    public readonly Option<int?> Seed = Number("--seed", "S", int.MinValue, int.MaxValue,
        "seed every random source (default 1); the same seed and options give the same output");

    public readonly Option<int?> Level = Number("--level", "I", 0, 100_000, "start at level index I");

    public readonly Option<string?> SaveDir = Text("--save-dir", "DIR", "where saves live (default: the platform's data folder for the game)");

    public readonly Option<bool> Fresh = Flag("--fresh", "start from an empty store; the old files are kept renamed beside it");

    public readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "window mode: write a PNG of the last frame before exit");

    public readonly Option<bool> Bench = Flag("--bench", "headless benchmark of the standard arena: frame time median and p95, bytes allocated per frame, the ratio to a floor kernel");

    /// <summary>
    /// The default stands in the description alone: without the option the parsed value is null,
    /// and whoever reads it has to supply the 1500. The same goes for --seeds and --seconds.
    /// </summary>
    public readonly Option<int?> Units = Number("--units", "N", 100, 100_000, "with --bench: units in the arena (default 1500)");

    public readonly Option<bool> Profile = Flag("--profile",
        "with --bench: a table of the frame's phases (mean and median microseconds per frame, share of the frame) after the figures; "
        + "in the window: the phase overlay from the start (F2 toggles it) and the table when the window closes; refused elsewhere");

    public readonly Option<bool> Balance = Flag("--balance",
        "the bot plays every level headless on a fresh, throwaway store (never the player's), one line per level (wins, mean crowd, mean length) and a summary");

    /// <summary>
    /// With seed 5 and N of 3 the description promises seeds 5, 6 and 7.
    /// </summary>
    public readonly Option<int?> Seeds = Number("--seeds", "N", 1, 10_000, "with --balance: matches per level, seeds S to S+N-1 (default 20)");

    public readonly Option<int?> Levels = Number("--levels", "N", 1, 100_000, "with --balance: only N levels, from --level I (default 0) on");

    public readonly Option<string?> Record = Text("--record", "FILE",
        "the bot plays the standard arena; its stick inputs and a state hash per game second go to FILE (its folder must exist)");

    public readonly Option<int?> Seconds = Number("--seconds", "N", 1, 86_400, "with --record: game seconds to record (default 30)");

    public readonly Option<string?> Replay = Text("--replay", "FILE",
        "plays a recording back without the bot; exit 0 when every second's hash matches, 1 with the first differing second");

    public readonly Option<string?> BakeGrids = Text("--bake-grids", "DIR",
        "bakes the navigation grids of every shipped level into DIR (the content's Resources/Levels), one file per level, and exits");

    /// <summary>
    /// The value name "L,T,R,B" is also quoted in the error messages of Insets, so it must keep
    /// showing the order in which that parser reads the numbers.
    /// </summary>
    public readonly Option<Engine.ScreenInsets?> SafeArea = Insets("--safe-area", "L,T,R,B",
        "pretend the screen has notches: the safe area's distances in pixels from the left, top, right and bottom edges, "
        + "which every popup and the match HUD keep clear of (default 0,0,0,0)");

    public readonly HelpOption Help = new("--help", "-h") { Description = "this list" };

    public readonly VersionOption Version = new("--version") { Description = "the game's version" };

    public CommandLineSyntax()
    {
        // A plain command rather than the library's root: no directives, and help and version as declared above.
        Root = new Command("Throngs", Description);
        // Field initializers run before this body, so the options already exist. A field missing
        // from InHelpOrder is not added, and typing its name is then an unknown option.
        foreach (var option in InHelpOrder)
        {
            Root.Options.Add(option);
        }
    }

    public Command Root { get; }

    public IEnumerable<Option> InHelpOrder =>
    [
        Headless, Matches, Frames, Seed, Level, SaveDir, Fresh, Screenshot, SafeArea, Bench, Units, Profile, Balance, Seeds, Levels, Record, Seconds, Replay,
        BakeGrids, Help, Version,
    ];

    // No response files: every argument means what it says, and nothing reads a file to get them.
    public ParseResult Parse(IReadOnlyList<string> args)
        => Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>The library's help for these options, its lines wrapped to <paramref name="width"/> columns.</summary>
    public string HelpText(int width)
    {
        // Parsing a lone --help makes the library choose its help action, which is why the action
        // is not null and the cast holds as long as Help is a HelpOption.
        var parsed = Parse(["--help"]);
        ((HelpAction)parsed.Action!).MaxWidth = width;
        var text = new StringWriter(CultureInfo.InvariantCulture);
        // The text goes to the writer instead of the console, and with the library's handler off
        // an exception reaches the caller instead of being printed.
        parsed.Invoke(new InvocationConfiguration { Output = text, EnableDefaultExceptionHandler = false });

        // The wrapped lines end in the space they were broken at.
        var lines = text.ToString().Split('\n').Select(l => l.TrimEnd());
        // Trailing blank lines are dropped and one line end put back, so the text ends in a single
        // newline of the platform. The trimming above also removed the carriage returns left by
        // splitting at '\n'.
        return string.Join(Environment.NewLine, lines).TrimEnd() + Environment.NewLine;
    }

    private static Option<bool> Flag(string name, string description)
    {
        // With an arity of zero a flag takes no value: in "--fresh true" the word "true" is left
        // over and refused as unexpected.
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        // A flag has no custom parser that could call SingleValue, so its repeats are caught by a
        // validator.
        option.Validators.Add(OnlyOnce);
        return option;
    }

    /// <summary>
    /// Builds an option for a whole number from min to max. The parser runs when the option is
    /// given; an absent option gives null without an error.
    /// </summary>
    private static Option<int?> Number(string name, string valueName, int min, int max, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        // Any number of values, so that a repeat or a missing value reaches the parser below and gets our own words.
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = result =>
        {
            // SingleValue has already put its error on the result, so null is returned without a
            // second one.
            if (SingleValue(result) is not { } text)
            {
                return null;
            }

            // A leading sign is the one extra allowed: "-5" and "+5" pass, "1,000", "1.5" and " 5"
            // do not. A number too big for int, such as 3000000000, also fails here and not at the
            // range test.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                result.AddError($"{name} needs a whole number, not '{text}'");
                return null;
            }

            if (value < min || value > max)
            {
                result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be from {min} to {max}, not {value}"));
                return null;
            }

            return value;
        },
    };

    /// <summary>
    /// The text is passed on as typed, without trimming; whether a path exists is left to
    /// CommandLine.CheckPaths.
    /// </summary>
    private static Option<string?> Text(string name, string valueName, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = result =>
        {
            var text = SingleValue(result);
            // A null already carries an error from SingleValue, so only a value that is present
            // but blank, such as "", gets this one.
            if (text is not null && string.IsNullOrWhiteSpace(text))
            {
                result.AddError($"{name} needs a non-empty value");
                return null;
            }

            return text;
        },
    };

    // Four numbers of pixels, none negative: "0,44,0,34".
    private static Option<Engine.ScreenInsets?> Insets(string name, string valueName, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = result =>
        {
            if (SingleValue(result) is not { } text)
            {
                return null;
            }

            // The array follows the number of parts found, so too few or too many numbers can
            // still be read one by one before they are counted.
            var parts = text.Split(',');
            var values = new float[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                // Parsing can yield NaN or an infinity from text, and NaN would slip past the
                // range test below because both its comparisons are false. An empty part, as in
                // "0,,0,0", fails here too.
                if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                {
                    result.AddError($"{name} needs four numbers of pixels as {valueName}, not '{text}' ('{parts[i]}' is not a number)");
                    return null;
                }

                if (values[i] < 0 || values[i] > 10_000)
                {
                    result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name}: each inset must be from 0 to 10000 pixels, not {values[i]}"));
                    return null;
                }
            }

            // Counted last, so "1,2,x" is told about the 'x', while "1,2,3" is told that 3 were
            // given.
            if (values.Length != 4)
            {
                result.AddError($"{name} needs four numbers of pixels as {valueName}, not '{text}' ({values.Length} given)");
                return null;
            }

            return new Engine.ScreenInsets(values[0], values[1], values[2], values[3]);
        },
    };

    // The one value given to an option, or null with an error on the result.
    private static string? SingleValue(ArgumentResult result)
    {
        // The cast holds because the parsers that call this belong to options, whose argument
        // result has the option's result as parent.
        var option = (OptionResult)result.Parent!;
        string name = option.Option.Name;
        // Counts how often the name was typed, not the values: "--seed 1 --seed 2" gives 2, and
        // the message lists '1', '2'. It comes before the missing-value test, so a repeat without
        // values is reported as a repeat.
        if (option.IdentifierTokenCount > 1)
        {
            result.AddError($"{name} is given more than once ({string.Join(", ", result.Tokens.Select(t => $"'{t.Value}'"))}); give it once");
            return null;
        }

        // An option's name where its value should be means the value was left out: "--seed --fresh".
        if (result.Tokens.Count == 0 || result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
        {
            result.AddError($"{name} needs a value");
            return null;
        }

        return result.Tokens[0].Value;
    }

    private static void OnlyOnce(OptionResult result)
    {
        if (result.IdentifierTokenCount > 1)
        {
            result.AddError($"{result.Option.Name} is given more than once; give it once");
        }
    }
}
