using Engine;

namespace Main.Levels.Data;

/// <summary>One entry of the level lists: what to build, plus per-level extras applied once it is built.</summary>
public abstract class LevelDataBase : Asset
{
    public AdditionData[] AdditionsData = [];
}
