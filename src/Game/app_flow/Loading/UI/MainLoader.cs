using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;
using Main.Levels.Configuration;

namespace Core.UI;

/// <summary>
/// A loader that swaps every open scene for the game scene on the key "start loading game" (raised by a popup-graph
/// node where one is wired), showing the progress on a fill bar and percent labels.
/// </summary>
public sealed class MainLoader : Behaviour
{
    public const string StartKey = "start loading game";

    public Image? fillBar;

    public List<Text> percents = new();

    private readonly EventDisposal _eventDisposal = new();
    private int _shownPercent = -1;

    public static MainLoader? Instance => RuntimeInstance<MainLoader>.Get();

    protected override void OnCreate() => RuntimeInstance<MainLoader>.Set(this);

    protected override void OnEnable() => EventManager.Add(StartKey, StartLoading).AddTo(_eventDisposal);

    protected override void OnDisable() => _eventDisposal.Dispose();

    protected override void OnDestroy()
    {
        RuntimeInstance<MainLoader>.Clear(this);
    }

    private void StartLoading()
    {
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine is running to load the game scene.");
        var load = runtime.Scenes.LoadAsync(LevelsConfig.Instance.CheckedGameScene, LoadSceneMode.Single);
        load.AllowActivation = false;

        // The scenes (this loader's among them) are replaced only once activation is allowed, at the end.
        StartRoutine(Follow(load));
    }

    private IEnumerator Follow(SceneLoadOperation load)
    {
        while (load.Progress < 0.9f)
        {
            Show(load.Progress);
            yield return null;
        }

        Show(load.Progress);
        load.AllowActivation = true;
    }

    private void Show(float progress)
    {
        if (fillBar is not null)
        {
            fillBar.FillAmount = progress;
        }

        int percent = (int)MathF.Round(progress * 100f);
        if (percent == _shownPercent)
        {
            return;
        }

        _shownPercent = percent;
        string label = percent.ToString(CultureInfo.InvariantCulture) + "%";
        foreach (var text in percents)
        {
            if (text is not null)
            {
                text.Value = label;
            }
        }
    }
}
