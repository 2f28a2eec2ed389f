using Engine;

namespace _Project.Navigation;

/// <summary>Collects the level's grids on creation; leaders take them from here on their second frame.</summary>
public sealed class GridsHolder : Component
{
    private static readonly Grid[] NoGrids = [];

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
