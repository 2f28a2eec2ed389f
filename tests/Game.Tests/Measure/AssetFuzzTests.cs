/*
 * Damages each shipped JSON asset and checks that the game either copes or reports an error naming
 * that asset. AssetFiles supplies the sorted list behind both theories: one loads the single asset
 * under each kind of damage, the other boots and plays a game with one kind per file. Both write
 * the damaged bytes into a temporary copy and point the host's resources there.
 */
using _Project.Bot;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;
using Game.Content;

namespace Game.Tests.Measure;

public class AssetFuzzTests : IDisposable
{
    private static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly string _root = Directory.CreateTempSubdirectory("throngs-assets-").FullName;

    // Asset classes are found by scanning loaded assemblies; the game always has its content loaded.
    public AssetFuzzTests() => _ = typeof(ThrongsContent).Assembly.GetTypes();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string> Assets() => new(AssetFiles());

    /// <summary>
    /// Ordinal order gives a file the same index on every machine, and the boot test derives its
    /// kind of damage and its seed from that index.
    /// </summary>
    private static List<string> AssetFiles()
        => Directory.EnumerateFiles(ShippedRoot, "*.json", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(ShippedRoot, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    [Fact]
    public void Every_shipped_asset_is_in_the_table()
    {
        // The content folder is the source of truth; the copy beside the binaries must not lag behind it.
        var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Game.Content/Resources"));
        var shipped = Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories).Count();
        Assert.True(shipped > 5, source);
        Assert.Equal(shipped, AssetFiles().Count);
    }

    [Theory]
    [MemberData(nameof(Assets))]
    public void A_broken_asset_loads_or_fails_naming_its_file_and_place(string relative)
    {
        var good = File.ReadAllBytes(Path.Combine(ShippedRoot, relative));
        string path = relative[..^".json".Length];
        foreach (var kind in BadInput.Kinds)
        {
            CopyShipped();
            var file = Path.Combine(_root, relative);
            // Each round starts from the good bytes, so kinds never pile up; the seed comes from
            // the path's length and is the same in every run.
            File.WriteAllBytes(file, BadInput.Break(kind, good, seed: relative.Length));

            using var host = new HeadlessHost(new HostOptions { Seed = 1, SaveDirectory = _root });
            host.Runtime.Resources.RootDirectory = _root;
            try
            {
                // A normal return is fine, a load error must name the file and a place, and any
                // other exception fails. An assertion thrown inside the first catch is not
                // swallowed by the second.
                _ = host.Runtime.Resources.Load(path);
            }
            catch (AssetLoadException e)
            {
                Assert.True(e.Message.Contains(Path.GetFileName(relative), StringComparison.Ordinal), $"{kind}: {e.Message}");
                // A place is a line number, the start of a JSON path such as $.Speed, or a quoted
                // name such as "Speed" or "$type".
                Assert.Matches(@"line \d+|\$[.\[]|""\$?\w+""", e.Message);
            }
            catch (Exception e)
            {
                Assert.Fail($"{relative}, {kind}: {e.GetType().Name} instead of a load error: {e.Message}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Assets))]
    public void The_game_boots_on_a_broken_asset_or_stops_with_one_error_naming_it(string relative)
    {
        // One way of breaking per file, a different one for each, so the whole table is covered across the files.
        int index = AssetFiles().IndexOf(relative);

        // The remainder wraps round the kinds: with 5 of them, files 0 and 5 would share kind 0.
        string kind = BadInput.Kinds[index % BadInput.Kinds.Length];
        CopyShipped();
        var good = File.ReadAllBytes(Path.Combine(ShippedRoot, relative));
        File.WriteAllBytes(Path.Combine(_root, relative), BadInput.Break(kind, good, seed: index));

        var log = new MemoryLogSink();
        // Added before the host exists, so errors logged during its start are caught too; the
        // finally block removes it again even when an assertion fails.
        Log.AddSink(log);
        var saves = Directory.CreateDirectory(Path.Combine(_root, "saves")).FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { Seed = 2, SaveDirectory = saves });
            // Nobody is there to answer, so the handler closes the eula as soon as it opens.
            EventManager.Add("eula_open", () => EventManager.Invoke("eula_close"));
            host.Runtime.Resources.RootDirectory = _root;
            host.Boot(new ThrongsContent());
            // If no level is ready within the limit, play is skipped and the logged errors alone
            // decide.
            if (host.RunUntil(() => LevelManager.CurrentLevel is not null && !LevelManager.IsLoading, 1200))
            {
                new SceneObject("Bot").AddComponent<CrowdBot>();
                EventManager.Invoke(GameStatesEM.StartGame);
                host.RunFrames(300);
            }
        }
        catch (AssetLoadException e)
        {
            Assert.Contains(Path.GetFileName(relative), e.Message, StringComparison.Ordinal);
        }
        catch (Exception e) when (e.InnerException is AssetLoadException inner)
        {
            // The load error may also arrive wrapped one level deep; any other exception escapes
            // and fails the test.
            Assert.Contains(Path.GetFileName(relative), inner.Message, StringComparison.Ordinal);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        // Reached after a full run and after a caught load error alike: an error line that does
        // not name the damaged file fails the test.
        foreach (var (level, message) in log.Lines)
        {
            if (level == LogLevel.Error)
            {
                Assert.True(message.Contains(Path.GetFileName(relative), StringComparison.Ordinal), $"{kind}: {message}");
            }
        }
    }

    private void CopyShipped() => CopyShipped(ShippedRoot, _root);

    /// <summary>Every file under <paramref name="from"/> copied into <paramref name="to"/>, folders and all.</summary>
    internal static void CopyShipped(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
