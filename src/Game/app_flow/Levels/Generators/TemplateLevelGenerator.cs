/*
 * Builds a level by instantiating a template resource, and removes it again by destroying its
 * scene object. The operations returned here only wrap the Build and Remove iterators, so work
 * starts when one is run. Both share _currentLevel: removal must run before the next build, or the
 * earlier level loses its only reference here and stays in the scene.
 */
using System.Collections;
using Core.Loading;
using Core.Loading.Operations;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;
using Main.Levels.Data;

namespace Fernbrook.Core.Runtime.Levels.Generators;

/// <summary>Builds a level from the object template "Levels/" + its template name.</summary>
public sealed class TemplateLevelGenerator : Main.Levels.Generators.LevelGenerator<ResourceNameLevelData>
{
    public const string ResourcesFolder = "Levels/";

    private LevelBase? _currentLevel;

    protected override IAsyncOperation OnGenerated(ResourceNameLevelData data) => new AsyncOperation(Build(data));

    protected override IAsyncOperation OnCleanUp() => new AsyncOperation(Remove());

    private IEnumerator Build(ResourceNameLevelData data)
    {
        var load = new LoadResourceAsync<LevelBase>(ResourcesFolder + data.TemplateName);
        var work = load.Invoke();
        while (Step(work, data, load.Path))
        {
            yield return work.Current;
        }

        var template = load.Asset
            ?? throw new AssetLoadException(FileOf(data), $"the level template \"{load.Path}\" it names is not there (or has no LevelBase)");
        var level = SceneObject.Instantiate(template);
        _currentLevel = level;
        LevelManager.CurrentLevel = level;
        // Init can already read LevelManager.CurrentLevel, and LevelLoaded listeners, such as
        // MatchDecision reopening its result, run only after Init returns.
        level.Init();
        EventManager.Invoke(GameStatesEM.LevelLoaded);
    }

    // A template that cannot be built (its layout missing or broken) is the fault of the level data that names it.
    private static bool Step(IEnumerator work, ResourceNameLevelData data, string path)
    {
        // C# forbids yield return inside a try with a catch, so each MoveNext is guarded here
        // while Build does the yielding.
        try
        {
            return work.MoveNext();
        }
        catch (Exception e) when (e is AssetLoadException or InvalidOperationException)
        {
            throw new AssetLoadException(FileOf(data), $"the level template \"{path}\" it names cannot be built: {e.Message}", e);
        }
    }

    private static string FileOf(ResourceNameLevelData data)
        => Resources.Catalog.PathOf(data) is { } path ? $"Resources/{path}.json" : $"the level data '{data.Name}'";

    private IEnumerator Remove()
    {
        if (_currentLevel is not null)
        {
            SceneObject.Destroy(_currentLevel.SceneObject);
            // Clears the shared reference only if it still points at this level, leaving one set
            // elsewhere intact.
            if (ReferenceEquals(LevelManager.CurrentLevel, _currentLevel))
            {
                LevelManager.CurrentLevel = null;
            }

            _currentLevel = null;
        }

        // The sole yield makes this method an iterator; removal ends within the first MoveNext,
        // taking no frame.
        yield break;
    }
}
