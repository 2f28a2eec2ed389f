using Engine;

namespace _Project.Units;

/// <summary>
/// Every unit the current engine's unit pool has made (its warm-up and any copy made later), with a lookup from
/// scene object to unit. Each engine has its own.
/// </summary>
public static class UnitsCollection
{
    public static Unit[] Units => Registry.Units;

    public static Dictionary<SceneObject, Unit> UnitsDictionary => Registry.Map;

    /// <summary>Raised with each unit added after <see cref="Init"/> (a pool that grew), once it is in the registry.</summary>
    public static CallbackList<Unit> UnitAdded => Registry.Added;

    private static State Registry => EngineRuntime.CurrentLocal<State>();

    public static void Init(Unit[] units)
    {
        ArgumentNullException.ThrowIfNull(units);
        var map = new Dictionary<SceneObject, Unit>(units.Length);
        for (int i = 0; i < units.Length; i++)
        {
            units[i].SetIndex(i);
            map[units[i].SceneObject] = units[i];
        }

        var state = Registry;
        state.Units = units;
        state.Map = map;
    }

    /// <summary>Takes in a unit made after <see cref="Init"/>, at the end, so it captures, is returned and is counted like the rest.</summary>
    public static void Add(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var state = Registry;
        if (state.Map.ContainsKey(unit.SceneObject))
        {
            return;
        }

        // A grown pool is already an error of the level's sizing; one array per copy keeps the common case a plain array.
        var units = state.Units;
        Array.Resize(ref units, units.Length + 1);
        units[^1] = unit;
        unit.SetIndex(units.Length - 1);
        state.Units = units;
        state.Map[unit.SceneObject] = unit;
        state.Added.Invoke(unit);
    }

    /// <summary>Forgets the units (their level is gone).</summary>
    public static void Clear()
    {
        var state = Registry;
        state.Units = [];
        state.Map = new();
    }

    private sealed class State
    {
        public Unit[] Units = [];
        public Dictionary<SceneObject, Unit> Map = new();
        public readonly CallbackList<Unit> Added = new();
    }
}
