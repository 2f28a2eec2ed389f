/*
 * Guards the baked grid files in three stages. Stored bakes are compared with fresh ones from
 * GridBaker, then GridBakeFile.Read is given bytes or specs with one fault each and must name it,
 * and last a whole level is played on a copy of the resources whose Ridge bake is broken. The
 * first two work on the files directly, while the third boots an engine through LevelContent to
 * see the error logged and the match go on.
 */
using _Project.Levels;
using _Project.Navigation;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Game.Content;

namespace Game.Tests.Navigation;

/// <summary>The stored bakes against fresh ones, and what a level does with a bake it cannot use.</summary>
public sealed class BakeTests
{
    /// <summary>
    /// Points at the resources beside the test binaries, not at the source folder that the failure
    /// messages tell the reader to bake into.
    /// </summary>
    private static string StoredFile(string level) => Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", level + "Grids.bin");

    [Fact]
    public void Every_stored_bake_is_what_a_fresh_bake_of_its_level_gives()
    {
        var levels = GridBaker.LevelsWithGrids();
        // Two known levels are required by name, so that an empty list cannot let the loop below
        // pass without comparing anything.
        Assert.Contains("Ridge", levels);
        Assert.Contains("Canyon", levels);
        foreach (var level in levels)
        {
            var fresh = GridBaker.BakeLevel(level);
            var file = StoredFile(level);
            Assert.True(File.Exists(file), $"{level} has grids but no bake at Resources/Levels/{level}Grids.bin: run --bake-grids src/Game.Content/Resources/Levels");
            // Reading against the fresh specs means a changed origin, size or radius already
            // throws here, before the tables are compared.
            var stored = GridBakeFile.Read(File.ReadAllBytes(file), file, level, fresh.Specs);
            for (int g = 0; g < fresh.Tables.Length; g++)
            {
                string stale = $"the stored bake of {level} (grid {g}) differs from a fresh one: run --bake-grids src/Game.Content/Resources/Levels";
                // Spans are compared by content; comparing the arrays themselves would only test
                // whether they are the same object.
                Assert.True(fresh.Tables[g].Costs.AsSpan().SequenceEqual(stored[g].Costs), stale);
                for (int k = 0; k < fresh.Tables[g].Grids.Length; k++)
                {
                    Assert.True(fresh.Tables[g].Grids[k].Directions.AsSpan().SequenceEqual(stored[g].Grids[k].Directions), stale);
                }
            }
        }
    }

    /// <summary>
    /// The first text selects a case in the switch of the test below, the second is a part of the
    /// message expected. A name without a matching case would leave the bytes whole, and the test
    /// would fail because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> BrokenCases => new()
    {
        { "header cut short", "is truncated: it ends after 9 bytes, inside its header" },
        { "tables cut short", "is truncated" },
        { "bytes after the tables", "is the wrong size: 3 bytes follow its tables" },
        { "another level's bake", "was baked for the level 'Canyon', not 'Yard'" },
        { "another grid", "was baked from another layout: grid 0 is 24 x 24 cells of radius 1 at (-24, 1.05, -24) in the bake but 24 x 25 cells" },
        { "a changed byte", "is damaged" },
        { "not a bake", "is not a baked grid file" },
    };

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_broken_bake_is_refused_naming_the_file_and_the_fault(string broken, string fault)
    {
        var bytes = File.ReadAllBytes(StoredFile("Yard"));
        // These are the specs the stored Yard bake was made from, so the fault put in by the
        // switch is the only one.
        var specs = new[] { new GridSpec(new System.Numerics.Vector3(-24, 1.05f, -24), new Vector2Int(24, 24), 1f) };
        string level = "Yard";
        switch (broken)
        {
            case "header cut short": bytes = bytes[..9]; break;
            case "tables cut short": bytes = bytes[..^40]; break;
            case "bytes after the tables": bytes = [.. bytes, 1, 2, 3]; break;
            // Only the bytes change; the level asked for is still Yard, so the mismatch has to
            // come from the name stored in the bake.
            case "another level's bake": bytes = File.ReadAllBytes(StoredFile("Canyon")); break;
            case "another grid": specs[0] = specs[0] with { Size = new Vector2Int(24, 25) }; break;
            // XOR with a non-zero value is certain to change the byte, while the length stays
            // right, so the size checks cannot be what catches it.
            case "a changed byte": bytes[^100] ^= 0x5A; break;
            case "not a bake": bytes = "{ \"$asset\": \"ArenaLayout\" }"u8.ToArray(); break;
        }

        var e = Assert.Throws<GridBakeException>(() => GridBakeFile.Read(bytes, "Resources/Levels/YardGrids.bin", level, specs));
        // The message opens with the path handed to Read, even where the bytes came from Canyon's
        // file.
        Assert.StartsWith("Resources/Levels/YardGrids.bin ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Theory]
    [InlineData("truncated", "Resources/Levels/RidgeGrids.bin is truncated")]
    [InlineData("missing", "Resources/Levels/RidgeGrids.bin is missing")]
    [InlineData("other obstacles", "Resources/Levels/RidgeGrids.bin: grid 'Grid0' was baked from another layout: cell (10, 10) is open in the level but blocked in the bake")]
    public void A_level_with_a_bake_it_cannot_use_says_so_and_plays_without_the_grid(string broken, string message)
    {
        var root = Directory.CreateTempSubdirectory("throngs-bake-").FullName;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The whole folder is copied because the level needs its other resources too, and the
            // files shared with other tests must stay whole.
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Resources"), root);
            var file = Path.Combine(root, "Levels", "RidgeGrids.bin");
            switch (broken)
            {
                case "truncated":
                    File.WriteAllBytes(file, File.ReadAllBytes(file)[..200]);
                    break;
                case "missing":
                    File.Delete(file);
                    break;
                case "other obstacles":
                    // A bake of the same grids over other obstacles: one cell of the lowland's table claims a wall.
                    var bake = GridBaker.BakeLevel("Ridge");
                    // A table keeps cell (x, y) at x × Size.Y + y, so this is cell (10, 10). The
                    // file written next is well formed, so it can only be refused by comparing it
                    // with the level's real obstacles.
                    bake.Tables[0].Costs[10 + 10 * bake.Specs[0].Size.Y] = Cell.Blocked;
                    File.WriteAllBytes(file, GridBakeFile.Write("Ridge", bake.Specs, bake.Tables));
                    break;
            }

            using var host = new HeadlessHost(new HostOptions { Seed = 3 });
            host.Boot(new LevelContent(root));
            _ = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
            var level = SceneObject.Instantiate(Resources.Load<SceneObject>("Levels/Ridge")!);
            level.GetComponent<LevelHandler>()!.Init();
            host.RunFrames(2);
            var rivals = level.GetComponentsInChildren<_Project.Enemies.Enemy>();
            // Taken before the match starts, as the base for the distance check at the end.
            var starts = rivals.Select(r => r.Transform.Position).ToArray();
            EventManager.Invoke(GameStatesEM.StartGame);
            host.RunFrames(180);

            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith(message, StringComparison.Ordinal) && l.Message.Contains("without steering", StringComparison.Ordinal));
            var grids = level.GetComponentsInChildren<Grid>();
            Assert.Null(grids[0].Table);
            // A missing or truncated file costs both grids their tables. The false wall lies in
            // grid 0 alone, so grid 1 keeps its table in that case.
            Assert.Equal(broken == "other obstacles", grids[1].Table is not null);

            // The match plays on: the rivals wander as they would without grids.
            Assert.Contains(rivals.Select((r, i) => System.Numerics.Vector3.Distance(r.Transform.Position, starts[i])), d => d > 3f);
        }
        finally
        {
            Log.RemoveSink(log);
            Directory.Delete(root, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. It does not overwrite either,
        // so the target must not hold these files yet.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }

    private sealed class LevelContent(string root) : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            // Redirects loading to the altered copy. The one scene is empty, since the test
            // instantiates the HUD and the level itself.
            runtime.Resources.RootDirectory = root;
            runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
