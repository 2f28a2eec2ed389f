using Engine;
using Fernbrook.Modules.Configuration.Runtime.SO;
using Main.Levels.Data;

namespace Main.Levels.Configuration;

/// <summary>The scenes loaded at start-up and the level lists: tutorial levels once, first; then main levels, cycling.</summary>
public sealed class LevelsConfig : ObjectConfig<LevelsConfig>
{
    public string GameSceneName = "";

    public string UIScene = "";

    public LevelDataBase[] Tutorial = [];

    public LevelDataBase[] Main = [];

    /// <summary><see cref="GameSceneName"/>, once found in the build list.</summary>
    public string CheckedGameScene => Checked(GameSceneName, nameof(GameSceneName));

    /// <summary><see cref="UIScene"/>, once found in the build list.</summary>
    public string CheckedUiScene => Checked(UIScene, nameof(UIScene));

    // A scene that nothing is built under fails naming this file and the name, not somewhere in the start-up.
    private string Checked(string name, string member)
    {
        var scenes = EngineRuntime.Current?.Scenes;
        if (scenes is not null && scenes.GetBuildIndex(name) < 0)
        {
            string file = Engine.Resources.Catalog.PathOf(this) is { } path ? $"Resources/{path}.json" : "the levels configuration";
            throw new AssetLoadException(file, $"$.{member} names the scene \"{name}\", which is not in the build list");
        }

        return name;
    }
}
