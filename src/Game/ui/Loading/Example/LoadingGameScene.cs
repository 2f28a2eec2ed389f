/*
 * Drives a scene load as a nested routine, then hands control to the first GameEnterPoint found on
 * the loaded scene's roots, completing only after its Init returns.
 */
using System.Collections;
using Core.Loading.Operations;
using Fernbrook.Core.Runtime.Game;
using Main.Levels.Configuration;

namespace Core.Loading.Example;

/// <summary>Start-up step: the game scene named by the levels configuration, then its entry point's <c>Init</c>.</summary>
public sealed class LoadingGameScene : OperationBase
{
    public override IEnumerator Invoke()
    {
        var load = new LoadingScene(LevelsConfig.Instance.CheckedGameScene);
        var work = load.Invoke();
        // Stepping the inner routine by hand passes on each value it yields, and LoadedScene is
        // read only once that routine has run to its end.
        while (work.MoveNext())
        {
            yield return work.Current;
        }

        var scene = load.LoadedScene!;
        GameEnterPoint? entry = null;
        foreach (var root in scene.Roots)
        {
            if (root.TryGetComponent(out entry))
            {
                break;
            }
        }

        if (entry is null)
        {
            throw new InvalidOperationException($"Game scene '{scene.Name}' has no GameEnterPoint on a root object; start-up cannot go on.");
        }

        entry.Init();
        Complete();
    }
}
