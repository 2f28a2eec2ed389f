using System.Collections;
using Core.Loading.Operations;
using Main.Levels.Configuration;

namespace Core.Loading.Example;

/// <summary>Start-up step: the interface scene named by the levels configuration, next to the entry scene.</summary>
public sealed class LoadingUiScene : OperationBase
{
    public override IEnumerator Invoke()
    {
        var load = new LoadingScene(LevelsConfig.Instance.CheckedUiScene).Invoke();
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        Complete();
    }
}
