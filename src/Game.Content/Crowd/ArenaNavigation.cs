using System.Numerics;
using _Project.Navigation;
using Engine;

namespace Game.Content;

/// <summary>
/// An arena's navigation grids: one per grid area of the layout, each with its flow-field overlay, and the tables
/// baked for them read from Levels/&lt;Name&gt;Grids.bin beside the layout. A missing or broken bake is reported
/// (naming the file and the fault) and the level plays without steering by its grids.
/// </summary>
internal static class ArenaNavigation
{
    /// <summary>How far above its floor a grid's cells sit: their obstacle test then never meets the floor itself.</summary>
    public const float Lift = 0.05f;

    public static string BakeFileOf(string templateName) => "Levels/" + templateName + "Grids.bin";

    public static Grid[] Build(SceneObject root, ArenaLayout layout, string templateName)
    {
        if (layout.Grids.Length == 0)
        {
            return [];
        }

        var holder = UnitTemplates.Child(root, "Grids", Vector3.Zero);
        holder.AddComponent<GridsHolder>();
        var grids = new Grid[layout.Grids.Length];
        for (int i = 0; i < grids.Length; i++)
        {
            var area = layout.Grids[i];
            var gridObject = UnitTemplates.Child(holder, "Grid" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), area.Corner + new Vector3(0, area.CellRadius + Lift, 0));
            var grid = gridObject.AddComponent<Grid>();
            grid.gridSize = area.Cells;
            grid.cellRadius = area.CellRadius;
            grid._obstacleLayer = CrowdLayers.Mask(CrowdLayers.Obstacle) | CrowdLayers.Mask(CrowdLayers.Elevator);
            grid._walkableLayer = CrowdLayers.Elevator;
            grid._bakeOnStart = layout.BakeGridsAtStart;
            var debug = gridObject.AddComponent<GridDebug>();
            debug.gridController = grid;
            grid.gridDebug = debug;
            grids[i] = grid;
        }

        if (!layout.BakeGridsAtStart && !GridBaker.IsBaking)
        {
            Load(grids, templateName);
        }

        return grids;
    }

    private static void Load(Grid[] grids, string templateName)
    {
        string path = BakeFileOf(templateName);
        string shown = "Resources/" + path;
        var file = Path.Combine(Resources.Catalog.RootDirectory, path);
        var specs = new GridSpec[grids.Length];
        for (int i = 0; i < grids.Length; i++)
        {
            specs[i] = GridSpec.Of(grids[i]);
        }

        GeneratedGrids[] tables;
        try
        {
            if (!File.Exists(file))
            {
                throw new GridBakeException(shown, "is missing");
            }

            tables = GridBakeFile.Read(File.ReadAllBytes(file), shown, templateName, specs);
        }
        catch (Exception e) when (e is GridBakeException or IOException or UnauthorizedAccessException)
        {
            string what = e is GridBakeException ? e.Message : $"{shown} cannot be read: {e.Message}";
            Log.Error($"{what}; the level '{templateName}' plays without steering by its grids (bake them with --bake-grids).");
            return;
        }

        for (int i = 0; i < grids.Length; i++)
        {
            var grid = grids[i];
            grid._generatedGrids = tables[i];
            grid._bounds = tables[i]._bounds;
            grid._cellDiameter = tables[i]._cellDiameter;
            grid._bakeSource = shown;
        }
    }
}
