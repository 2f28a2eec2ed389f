using System.Numerics;
using _Project.Navigation;
using Engine;

namespace Game.Content;

/// <summary>
/// An arena's navigation grids: one per grid area of the layout, each with its flow-field overlay; their tables are
/// baked into Levels/&lt;Name&gt;Grids.bin beside the layout and read when the level starts (see GridsHolder).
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
        var holderComponent = holder.AddComponent<GridsHolder>();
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

        // The tables are read by each copy of the level when it starts (a level's tables go with it).
        if (!layout.BakeGridsAtStart && !GridBaker.IsBaking)
        {
            holderComponent._bakeFile = BakeFileOf(templateName);
            holderComponent._levelName = templateName;
        }

        return grids;
    }
}
