/*
 * Holds the real sources to the folder order, and tests the checker itself on small made-up ones.
 * The first test reads the C# files under src/Game from disk and expects FolderOrder.Check to
 * return no problem. The second adds one file from Cases to the fixed set in Others and compares
 * the result with what the case expects. When only the first fails, look at the game's sources;
 * when the second fails, look at the checker.
 */
namespace Game.Tests.Layout;

/// <summary>The game's folders depend on each other one way only, in the order <see cref="FolderOrder.Ranks"/> gives.</summary>
public sealed class FolderOrderTests
{
    /// <summary>
    /// Walks up from the folder of the test binaries to the first one holding the solution file, so
    /// the depth of the build output does not matter. Parent is null at the root of the drive,
    /// which ends the loop and fails the check below it.
    /// </summary>
    private static string GameSources()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Throngs.slnx")))
        {
            directory = directory.Parent;
        }

        Assert.NotNull(directory);
        return Path.Combine(directory.FullName, "src", "Game");
    }

    [Fact]
    public void Every_game_file_uses_only_its_own_folder_and_those_before_it()
    {
        // Check cuts the folder off at the first forward slash, hence the relative paths and the
        // replaced backslashes. Build output in the top bin and obj is dropped, as those folders
        // have no rank and would be reported.
        var root = GameSources();
        var sources = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
            .Where(path => !path.StartsWith("bin/", StringComparison.Ordinal) && !path.StartsWith("obj/", StringComparison.Ordinal))
            .Select(path => (path, File.ReadAllText(Path.Combine(root, path))))
            .ToList();

        // Every folder of the order holds sources: a scan that read next to nothing would pass for the wrong reason.
        Assert.Equal(
            FolderOrder.Ranks.Keys.Order(StringComparer.Ordinal),
            sources.Select(source => source.path[..source.path.IndexOf('/', StringComparison.Ordinal)]).Distinct().Order(StringComparer.Ordinal));

        // The problems are joined into the failure message, so one run shows them all and not just
        // the first.
        var problems = FolderOrder.Check(sources);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    // Besides the file under test: namespace Late lives in ui only; namespace Shared in framework and in ui.
    private static readonly (string, string)[] Others =
    [
        ("ui/Late.cs", "namespace Late;\npublic class LateType { }\npublic sealed class LateAttribute : Attribute { }\n"),
        ("framework/Shared.cs", "namespace Shared;\npublic class EarlyType { public static int Name; }\npublic class Box<T> { }\n"),
        ("ui/Shared.cs", "namespace Shared;\npublic class LateShared { public static int Name; }\npublic class Box<T1, T2> { }\n"),
        ("ui/Forward.cs", "using Shared;\nnamespace Late;\npublic class Forward { EarlyType _early; }\n"),
    ];

    /// <summary>
    /// Each row holds a description, the text of framework/User.cs and a fragment of the one
    /// problem expected. A null text adds a file in tools instead; a null fragment means no problem
    /// at all. In the row with Box&lt;int, Box&lt;int&gt;&gt;, the outer Box has arity 2 and lives
    /// in ui only, while the inner has arity 1 and lives in framework, so one use is reported.
    /// </summary>
    public static TheoryData<string, string?, string?> Cases() => new()
    {
        { "a using of a later namespace", "using Late;\nnamespace Early;\nclass User { }", "framework/User.cs:1 uses namespace Late, which lives in ui/" },
        { "a fully qualified name", "namespace Early;\nclass User\n{\n    global::Late.LateType? _late;\n}", "framework/User.cs:4 uses Late.LateType" },
        { "a later type of a namespace that spans folders", "using Shared;\nnamespace Early;\nclass User { LateShared? _late; }", "uses Shared.LateShared" },
        { "the file's own namespace reaching a later folder", "namespace Shared;\nclass User { object _late = LateShared.Name; }", "uses Shared.LateShared" },
        { "a name inside an interpolated string's hole", "using Shared;\nnamespace Early;\nclass User { string _text = $\"n {LateShared.Name,4:D2} {{LateShared}}\"; }", "uses Shared.LateShared" },
        { "an attribute, named without its suffix", "namespace Late.Inner;\n[Late]\nclass User { }", "uses Late.LateAttribute" },
        { "a generic of the later arity", "using Shared;\nnamespace Early;\nclass User { Box<int, Box<int>>? _box; }", "uses Shared.Box" },
        { "an alias of a later type", "using Later = Late.LateType;\nnamespace Early;\nclass User { }", "framework/User.cs:1 uses Late.LateType" },
        { "an early type of a namespace that spans folders", "using Shared;\nnamespace Early;\nclass User { EarlyType? _early; object _name = EarlyType.Name; }", null },
        { "a generic of the early arity", "using Shared;\nnamespace Early;\nclass User { Box<int>? _box; bool _less = 1 < 2; }", null },
        {
            "later names in comments, strings and literals",
            "using Shared;\nnamespace Early;\n// LateShared\n/* Late.LateType */\n/// <see cref=\"LateShared\"/>\n#region LateShared\nclass User\n{\n    string _a = \"LateShared\";\n    string _b = @\"Late.LateType \"\" LateShared\";\n    string _c = $\"LateShared {1}\";\n    string _d = \"\"\"\n        LateShared \"quoted\"\n        \"\"\";\n    char _e = '\\'';\n    char _f = '\"';\n    string _g = \"LateShared\";\n}\n#endregion",
            null
        },
        {
            "members, calls and declarations that share a later type's name",
            "using Shared;\nnamespace Early;\nclass User\n{\n    int LateShared;\n    int Read(User other) => other.LateShared + LateSharedCount();\n    int LateSharedCount() => 0;\n    void Use() { LateShared(); }\n    void LateShared() { }\n}",
            null
        },
        { "a folder outside the order", null, "tools/User.cs: folder 'tools' has no place in the folder order" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_backward_use_is_named_with_its_file_line_and_type_and_nothing_else_is(string what, string? user, string? expected)
    {
        // Others alone gives no problem, even with Forward.cs, as ui may use framework. What Check
        // returns is thus down to the file added here.
        var sources = Others.ToList();
        sources.Add(user is null ? ("tools/User.cs", "namespace Tools;\nclass User { }") : ("framework/User.cs", user));
        var problems = FolderOrder.Check(sources);
        if (expected is null)
        {
            Assert.True(problems.Count == 0, what + ":\n" + string.Join('\n', problems));
        }
        else
        {
            // The count matters as much as the text: a use reported twice, or a stray extra
            // report, fails the case.
            Assert.True(problems.Count == 1 && problems[0].Contains(expected, StringComparison.Ordinal), what + ":\n" + string.Join('\n', problems));
        }
    }
}
