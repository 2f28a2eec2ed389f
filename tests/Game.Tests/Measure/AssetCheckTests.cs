/*
 * Feeds the asset loader well-formed JSON with a wrong value, name or reference and checks the
 * wording of the error or warning. Each test works on a private copy in a temporary folder, so the
 * shipped files stay untouched. The loading tests go through HostOnCopy, which copies, edits one
 * file and points a headless host at the copy. The other two go further: one boots a game in this
 * process, the other starts a child process on a copied program folder.
 */
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Levels;
using Game.Content;
using Game.Tests.Persistence;

namespace Game.Tests.Measure;

/// <summary>
/// Assets whose JSON is well formed but whose values would hang, flood the memory or mislead: each fails its load
/// naming the file, the JSON path, the value and the range (or the missing name), and the headless game stops on it
/// with one line.
/// </summary>
public sealed class AssetCheckTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of the tables gets its own
    /// folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("throngs-asset-checks-").FullName;

    // Asset classes are found by scanning loaded assemblies; the game always has its content loaded.
    public AssetCheckTests() => _ = typeof(ThrongsContent).Assembly.GetTypes();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The text to find must occur in the shipped file, or Edit fails the row. Expecting 1E+30 for
    /// an input of 1e30 shows that the message prints the parsed number, not the file's text. 1e39
    /// is past the largest float, about 3.4e38; its row asks for path and range but not the value.
    /// In the last row the second key differs only in case and must still count as a duplicate.
    /// </summary>
    public static TheoryData<string, string, string, string[]> BadValues => new()
    {
        // file, text in it, what it becomes, words the error must hold
        { "Levels/YardLayout", "\"RoundTimeSeconds\": 45", "\"RoundTimeSeconds\": 1e30", ["Resources/Levels/YardLayout.json", "line 7", "$.RoundTimeSeconds", "1E+30", "allowed 1 to 3600"] },
        { "Levels/YardLayout", "\"UnitPoolCount\": 230", "\"UnitPoolCount\": 50000000", ["$.UnitPoolCount", "50000000", "allowed 1 to 20000"] },
        { "Levels/YardLayout", "\"RivalSpeed\": 3.5", "\"RivalSpeed\": 0", ["$.RivalSpeed", "0 is out of range", "allowed 0.01 to 100"] },
        { "Levels/YardLayout", "\"Count\": 70", "\"Count\": 30000", ["$.Spawners[0].Count", "30000", "allowed 0 to 20000"] },
        { "Configs/Settings", "\"Speed\": 7.0", "\"Speed\": 1e39", ["Resources/Configs/Settings.json", "$.PlayerSettings.Speed", "allowed 0.01 to 100"] },
        { "Configs/Settings", "\"KillUnitInterval\": 1.0", "\"KillUnitInterval\": -1", ["$.FloodSettings.KillUnitInterval", "-1 is out of range"] },
        { "Configs/MatchCoinsConfig", "\"PerKill\": 10", "\"PerKill\": -5", ["Resources/Configs/MatchCoinsConfig.json", "$.PerKill", "allowed 0 to 1000000"] },
        { "Configs/PopupsConfig", "\"AfterWin\": 1.5", "\"AfterWin\": 1e30", ["$.AfterWin", "allowed 0 to 60"] },
        { "Configs/MetaGameConfig", "86400", "0", ["$.DelayBetweenNextRewardInSeconds", "allowed 1 to 31536000"] },
        { "Shop/StartCrowd", "\"Count\": 40", "\"Count\": -40", ["Resources/Shop/StartCrowd.json", "Count", "-40 is out of range"] },
        { "Configs/MatchCoinsConfig", "\"Currencies/Coins\"", "\"Currencies/Gold\"", ["Resources/Configs/MatchCoinsConfig.json", "$.Currency", "Currencies/Gold"] },
        { "Configs/MatchCoinsConfig", "\"PerKill\": 10", "\"PerKill\": 10, \"perkill\": 11", ["Resources/Configs/MatchCoinsConfig.json", "line 6", "Duplicate property 'PerKill'"] },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_the_game_cannot_work_with_fails_the_load_naming_file_path_value_and_range(string path, string find, string replace, string[] words)
    {
        using var host = HostOnCopy(path, find, replace);
        // Assert.Throws accepts this exact type only, so a parser or overflow exception leaking
        // out of the load fails the row.
        var e = Assert.Throws<AssetLoadException>(() => host.Runtime.Resources.Load(path));
        foreach (var word in words)
        {
            Assert.True(e.Message.Contains(word, StringComparison.Ordinal), e.Message);
        }
    }

    [Fact]
    public void An_unknown_field_is_one_warning_naming_it_and_the_asset_still_loads()
    {
        using var log = new AppFlow.LogCapture();
        using var host = HostOnCopy("Configs/Settings", "\"UnitsPerStep\": 4", "\"UnitsPerStep\": 4, \"UnitsPerStpe\": 5, \"Colour\": 1");
        Assert.NotNull(host.Runtime.Resources.Load("Configs/Settings"));
        // The predicate runs over all captured warnings, so a second warning of any kind would
        // fail here; both unknown names have to share a single line.
        var warning = Assert.Single(log.Sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("Resources/Configs/Settings.json: unknown fields 'UnitsPerStpe' (in StairsSettings), 'Colour' (in StairsSettings) ignored.", warning.Message);
    }

    /// <summary>
    /// The first value picks the damage done in the test, a misspelt scene name or a deleted layout
    /// file; the second lists the words the error must hold.
    /// </summary>
    public static TheoryData<string, string[]> MissingReferences => new()
    {
        { "scene", ["Resources/Configs/LevelsConfig.json", "$.UIScene", "\"Interfase\"", "not in the build list"] },
        { "layout", ["Resources/LevelData/TheCanyon.json", "Levels/Canyon", "Resources/Levels/CanyonLayout.json", "missing"] },
    };

    [Theory]
    [MemberData(nameof(MissingReferences))]
    public void A_missing_scene_or_level_layout_stops_the_game_naming_the_file_that_names_it(string what, string[] words)
    {
        AssetFuzzTests.CopyShipped(Shipped, _root);
        if (what == "scene")
        {
            Edit("Configs/LevelsConfig", "\"Interface\"", "\"Interfase\"");
        }
        else
        {
            File.Delete(Path.Combine(_root, "Levels/CanyonLayout.json"));
        }

        var saves = Directory.CreateDirectory(Path.Combine(_root, "saves")).FullName;
        using var host = new HeadlessHost(new HostOptions { Seed = 2, SaveDirectory = saves });
        host.Runtime.Resources.RootDirectory = _root;
        using var terms = new AppFlow.TermsAnswered();
        // The two cases may fail at different steps, so boot, level change and the frames after
        // them all sit inside the expected throw.
        var e = Assert.Throws<AssetLoadException>(() =>
        {
            host.Boot(new ThrongsContent());
            host.RunUntil(() => LevelManager.CurrentLevel is not null && !LevelManager.IsLoading, 1200);

            // The Canyon is the one laid out from the missing file.
            LevelManager.LoadLevel(5);
            host.RunFrames(600);
        });
        foreach (var word in words)
        {
            Assert.Contains(word, e.Message);
        }
    }

    [Fact]
    public void The_headless_game_stops_on_a_broken_asset_with_one_error_line_and_exit_1_and_the_trace_goes_to_the_log()
    {
        var bin = Directory.CreateDirectory(Path.Combine(_root, "bin")).FullName;
        // The child reads the Resources folder beside its own binaries, so the whole program
        // folder is copied, not only the assets.
        AssetFuzzTests.CopyShipped(AppContext.BaseDirectory, bin);
        var file = Path.Combine(bin, "Resources/Levels/MeadowLayout.json");
        // Edit does not fit here: it resolves paths directly under the root, while this file lies
        // under bin/Resources.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"RoundTimeSeconds\": 60", "\"RoundTimeSeconds\": 1e30", StringComparison.Ordinal));

        var saves = Path.Combine(_root, "saves");
        var (code, output, error) = GameChild.Run(["--headless", "--matches", "1", "--seed", "4", "--save-dir", saves], bin);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Trimming the last newline keeps Split from adding an empty entry, so Single really means
        // one line of error output.
        string line = Assert.Single(error.TrimEnd('\n').Split('\n'));

        // The level data names the template, whose layout holds the value.
        Assert.StartsWith("error: Resources/LevelData/FirstSteps.json: the level template \"Levels/Meadow\" it names cannot be built: ", line, StringComparison.Ordinal);
        Assert.Contains("Resources/Levels/MeadowLayout.json: line 9, column 27 (at $.RoundTimeSeconds): 1E+30 is out of range: allowed 1 to 3600", line);
        string log = Path.Combine(saves, FileLogSink.FileName);
        Assert.EndsWith($"the whole report is in {log})", line, StringComparison.Ordinal);
        // .NET starts each stack frame with these characters, so this finds the trace in the log
        // while standard error held one line only.
        Assert.Contains("   at ", File.ReadAllText(log));
    }

    /// <summary>
    /// The root is switched before the host is handed out, so the caller's loads read the edited
    /// copy; the caller disposes the host.
    /// </summary>
    private HeadlessHost HostOnCopy(string path, string find, string replace)
    {
        AssetFuzzTests.CopyShipped(Shipped, _root);
        Edit(path, find, replace);
        var host = new HeadlessHost(new HostOptions { Seed = 1, SaveDirectory = Path.Combine(_root, "saves") });
        host.Runtime.Resources.RootDirectory = _root;
        return host;
    }

    private void Edit(string path, string find, string replace)
    {
        var file = Path.Combine(_root, path + ".json");
        string text = File.ReadAllText(file);
        // Guards the tables against drift: if the shipped text changes, the case fails here
        // instead of testing an unbroken asset.
        Assert.Contains(find, text);
        File.WriteAllText(file, text.Replace(find, replace, StringComparison.Ordinal));
    }
}
