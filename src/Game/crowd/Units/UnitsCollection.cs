using Engine;

namespace _Project.Units;

/// <summary>Every unit made by the unit pool when it started, with a lookup from scene object to unit.</summary>
public static class UnitsCollection
{
    public static Unit[] Units { get; private set; } = [];

    public static Dictionary<SceneObject, Unit> UnitsDictionary { get; private set; } = new();

    public static void Init(Unit[] units)
    {
        Units = units;
        var map = new Dictionary<SceneObject, Unit>(units.Length);
        for (int i = 0; i < units.Length; i++)
        {
            units[i].SetIndex(i);
            map[units[i].SceneObject] = units[i];
        }

        UnitsDictionary = map;
    }

    /// <summary>Forgets the units (their level is gone).</summary>
    public static void Clear()
    {
        Units = [];
        UnitsDictionary = new();
    }
}
