namespace Main.Levels.Data;

/// <summary>A level that is a scene of its own (its name starts with "Level").</summary>
public sealed class SceneLevelData : LevelDataBase
{
    public int BuildIndex;
}
