using Engine;

namespace Main.Levels.Data;

/// <summary>A level that is a scene of its own (its name starts with "Level").</summary>
public sealed class SceneLevelData : LevelDataBase
{
    [ValueRange(0, 10_000)]
    public int BuildIndex;
}
