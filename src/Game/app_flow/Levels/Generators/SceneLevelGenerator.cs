using System.Collections;
using Core.Loading;
using Core.Loading.Operations;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;
using Main.Levels.Data;

namespace Fernbrook.Core.Runtime.Levels.Generators;

/// <summary>Builds a level that is a scene of its own, named "Level…", loaded next to the game scene.</summary>
public sealed class SceneLevelGenerator : Main.Levels.Generators.LevelGenerator<SceneLevelData>
{
    public const string ScenePrefix = "Level";

    protected override IAsyncOperation OnGenerated(SceneLevelData data) => new AsyncOperation(Build(data));

    protected override IAsyncOperation OnCleanUp() => new AsyncOperation(Remove());

    /// <summary>The open scene whose trimmed name starts with "Level", if any.</summary>
    public static Scene? FindLevelScene()
    {
        var open = EngineRuntime.Current?.Scenes.OpenScenes;
        if (open is null)
        {
            return null;
        }

        foreach (var scene in open)
        {
            if (scene.IsLoaded && scene.Name.Trim().StartsWith(ScenePrefix, StringComparison.Ordinal))
            {
                return scene;
            }
        }

        return null;
    }

    private static IEnumerator Build(SceneLevelData data)
    {
        var scene = FindLevelScene();
        if (scene is null)
        {
            var load = new LoadingScene(data.BuildIndex);
            var work = load.Invoke();
            while (work.MoveNext())
            {
                yield return work.Current;
            }

            scene = load.LoadedScene!;
        }

        EngineRuntime.Current!.Scenes.SetActiveScene(scene);
        LevelBase? level = null;
        foreach (var root in scene.Roots)
        {
            if (root.TryGetComponent(out level))
            {
                break;
            }
        }

        if (level is null)
        {
            throw new InvalidOperationException($"Level scene '{scene.Name}' has no root object with a LevelBase.");
        }

        LevelManager.CurrentLevel = level;
        level.Init();
        EventManager.Invoke(GameStatesEM.LevelLoaded);
    }

    private static IEnumerator Remove()
    {
        // Nothing to remove when no level scene is open (the first level of a run, or one unloaded elsewhere).
        var scene = FindLevelScene();
        if (scene is null)
        {
            yield break;
        }

        var unload = EngineRuntime.Current!.Scenes.UnloadAsync(scene);
        while (!unload.IsDone)
        {
            yield return null;
        }
    }
}
