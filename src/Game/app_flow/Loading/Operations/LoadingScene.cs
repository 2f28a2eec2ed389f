using System.Collections;
using Engine;

namespace Core.Loading.Operations;

/// <summary>
/// Loads a scene next to the open ones unless it is open already, then makes it the active scene. A name or index
/// that is not in the build list fails when the load starts.
/// </summary>
public sealed class LoadingScene : OperationBase
{
    private readonly string? _sceneName;
    private readonly int _buildIndex = -1;

    public LoadingScene(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        _sceneName = sceneName;
    }

    public LoadingScene(int buildIndex)
    {
        _buildIndex = buildIndex;
    }

    public Scene? LoadedScene { get; private set; }

    public override IEnumerator Invoke()
    {
        var scenes = (EngineRuntime.Current ?? throw new InvalidOperationException("No engine is running to load a scene.")).Scenes;
        var scene = _buildIndex < 0 ? scenes.GetSceneByName(_sceneName!) : scenes.GetSceneByBuildIndex(_buildIndex);
        if (scene is null)
        {
            var load = _buildIndex < 0 ? scenes.LoadAsync(_sceneName!, LoadSceneMode.Additive) : scenes.LoadAsync(_buildIndex, LoadSceneMode.Additive);
            while (!load.IsDone)
            {
                yield return null;
            }

            scene = load.Scene ?? throw new InvalidOperationException($"Scene '{Describe()}' finished loading but is not open.");
        }

        scenes.SetActiveScene(scene);
        LoadedScene = scene;
        Complete();
    }

    private string Describe() => _sceneName ?? "#" + _buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
