using System.Diagnostics;
using System.Globalization;
using _Project.Navigation;
using Engine;

namespace Game.Content;

/// <summary>
/// The content step that bakes the shipped levels' navigation grids: each level is built in a headless engine of its
/// own, every grid's table is worked out against the level's real colliders, and the tables go to one file per level
/// beside its layout. The game loads them with the level; a test compares them with a fresh bake.
/// </summary>
public static class GridBaker
{
    /// <summary>One level's fresh bake: its grids as laid out and their tables, in the layout's order.</summary>
    public sealed record Bake(string Level, GridSpec[] Specs, GeneratedGrids[] Tables);

    /// <summary>True in an engine that is baking: its levels do not look for the tables they are about to get.</summary>
    internal static bool IsBaking => EngineRuntime.Current?.Local<BakeState>().Active == true;

    /// <summary>The shipped levels that have grids.</summary>
    public static List<string> LevelsWithGrids()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        host.Boot(new LevelsOnly());
        var names = new List<string>();
        foreach (var name in ArenaLevel.TemplateNamesIn(host.Runtime.Resources))
        {
            if (Resources.Load<ArenaLayout>(ArenaLevel.LayoutPathOf(name)) is { Grids.Length: > 0 })
            {
                names.Add(name);
            }
        }

        return names;
    }

    /// <summary>Builds one level headless and bakes its grids.</summary>
    public static Bake BakeLevel(string templateName, bool costFieldPerDestination = false)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Boot(new LevelsOnly());
        host.Runtime.Local<BakeState>().Active = true;
        var template = Resources.Load<SceneObject>("Levels/" + templateName)
            ?? throw new InvalidOperationException($"There is no level template 'Levels/{templateName}'.");
        var level = SceneObject.Instantiate(template);

        // One frame: every collider of the level is in the physics world, where the grids' obstacle queries look.
        host.Step();
        var grids = level.GetComponentsInChildren<Grid>(includeInactive: true);
        var specs = new GridSpec[grids.Length];
        var tables = new GeneratedGrids[grids.Length];
        for (int i = 0; i < grids.Length; i++)
        {
            grids[i].Calculate(costFieldPerDestination);
            specs[i] = GridSpec.Of(grids[i]);
            tables[i] = grids[i].Table!;
        }

        return new Bake(templateName, specs, tables);
    }

    /// <summary>
    /// Bakes every shipped level that has grids into <paramref name="folder"/> (the content's Resources/Levels), one
    /// line per file on <paramref name="output"/>. Each file is written beside its old one and then moved over it.
    /// </summary>
    public static int BakeAll(string folder, TextWriter output)
    {
        int files = 0;
        foreach (var name in LevelsWithGrids())
        {
            var clock = Stopwatch.StartNew();
            var bake = BakeLevel(name);
            var bytes = GridBakeFile.Write(name, bake.Specs, bake.Tables);
            var file = Path.Combine(folder, name + "Grids.bin");
            var temporary = file + ".new";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, file, overwrite: true);
            long steps = 0;
            foreach (var spec in bake.Specs)
            {
                long cells = (long)spec.Size.X * spec.Size.Y;
                steps += cells * cells;
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"baked {file}: {bake.Specs.Length} grid(s), {steps:N0} steps, {bytes.Length:N0} bytes, in {clock.Elapsed.TotalSeconds:F1} s"));
            files++;
        }

        return files;
    }

    private sealed class BakeState
    {
        public bool Active;
    }

    /// <summary>Just the crowd content: what building a level needs.</summary>
    private sealed class LevelsOnly : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Bake", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
