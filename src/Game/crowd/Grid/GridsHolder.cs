using Engine;

namespace _Project.Navigation;

/// <summary>
/// Collects the level's grids on creation and gives them their baked tables, read from the level's bake file then:
/// each copy of a level reads its own, so a finished level's tables go with it. A file that cannot be used is
/// reported, naming it and the fault, and the grids go without tables (the level plays without steering by them).
/// Leaders take the grids from here on their second frame.
/// </summary>
public sealed class GridsHolder : Component
{
    private static readonly Grid[] NoGrids = [];

    /// <summary>The bake's resource path ("Levels/&lt;Name&gt;Grids.bin"); empty: the grids bring or make their own.</summary>
    [Serialized] internal string _bakeFile = "";

    /// <summary>The level the bake must have been made for.</summary>
    [Serialized] internal string _levelName = "";

    /// <summary>Every active grid of the current level, in the order the level lists them.</summary>
    public static Grid[] Grids => EngineRuntime.Current?.Local<State>().Grids ?? NoGrids;

    private Grid[] _mine = NoGrids;

    protected override void OnCreate()
    {
        var found = GetComponentsInChildren<Grid>(includeInactive: true);
        int active = 0;
        foreach (var grid in found)
        {
            if (grid.SceneObject.ActiveSelf)
            {
                found[active++] = grid;
            }
        }

        _mine = found[..active];
        EngineRuntime.CurrentLocal<State>().Grids = _mine;
        if (_bakeFile.Length > 0)
        {
            LoadTables();
        }
    }

    private void LoadTables()
    {
        string shown = "Resources/" + _bakeFile;
        var file = Path.Combine(Resources.Catalog.RootDirectory, _bakeFile);
        var specs = new GridSpec[_mine.Length];
        for (int i = 0; i < _mine.Length; i++)
        {
            specs[i] = GridSpec.Of(_mine[i]);
        }

        GeneratedGrids[] tables;
        try
        {
            if (!File.Exists(file))
            {
                throw new GridBakeException(shown, "is missing");
            }

            tables = GridBakeFile.Read(File.ReadAllBytes(file), shown, _levelName, specs);
        }
        catch (Exception e) when (e is GridBakeException or IOException or UnauthorizedAccessException)
        {
            string what = e is GridBakeException ? e.Message : $"{shown} cannot be read: {e.Message}";
            Log.Error($"{what}; the level '{_levelName}' plays without steering by its grids (bake them with --bake-grids).");
            return;
        }

        for (int i = 0; i < _mine.Length; i++)
        {
            _mine[i].TakeTable(tables[i], shown);
        }
    }

    // Only the holder that set the list clears it: a finished level going after the next one is built leaves it.
    protected override void OnDestroy()
    {
        var state = EngineRuntime.CurrentLocal<State>();
        if (ReferenceEquals(state.Grids, _mine))
        {
            state.Grids = NoGrids;
        }
    }

    private sealed class State
    {
        public Grid[] Grids = NoGrids;
    }
}
