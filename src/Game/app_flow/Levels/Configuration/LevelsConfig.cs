using Engine;
using Fernbrook.Modules.Configuration.Runtime.SO;
using Main.Levels.Data;

namespace Main.Levels.Configuration;

/// <summary>The scenes loaded at start-up and the level lists: tutorial levels once, first; then main levels, cycling.</summary>
public sealed class LevelsConfig : ObjectConfig<LevelsConfig>
{
    [SceneName]
    public string GameSceneName = "";

    [SceneName]
    public string UIScene = "";

    public LevelDataBase[] Tutorial = [];

    public LevelDataBase[] Main = [];
}
