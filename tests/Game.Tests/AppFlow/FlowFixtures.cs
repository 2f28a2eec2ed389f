using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Levels;
using Game.Content;
using Main.Levels.Configuration;
using Main.Levels.Data;

namespace Game.Tests.AppFlow;

/// <summary>An empty level: records when it is initialised and how the splash looked then.</summary>
internal sealed class ProbeLevel : LevelBase
{
    public static readonly List<ProbeLevel> Inits = new();

    public float SplashAlphaAtInit = -1;

    public override void Init()
    {
        var splash = Fernbrook.Core.Runtime.App.ProjectContext.Instance?.SplashScreen._canvasGroup;
        SplashAlphaAtInit = splash?.Alpha ?? -1;
        Inits.Add(this);
    }
}

/// <summary>The shipped content, with the level templates it names replaced by empty probe levels.</summary>
internal sealed class ProbeContent(params string[] extraScenes) : IGameContent
{
    public void Register(EngineRuntime runtime)
    {
        new ThrongsContent().Register(runtime);
        foreach (var name in extraScenes)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition(name, _ => new SceneObject(name + " root").AddComponent<ProbeLevel>()));
        }

        var template = SceneObject.CreateTemplate("ProbeLevel");
        template.AddComponent<ProbeLevel>();
        foreach (var data in Lists())
        {
            if (data is ResourceNameLevelData named)
            {
                runtime.Resources.Register("Levels/" + named.TemplateName, template);
            }
        }
    }

    private static IEnumerable<LevelDataBase> Lists()
    {
        var config = LevelsConfig.Instance;
        return config.Tutorial.Concat(config.Main);
    }
}

/// <summary>Answers the terms step as the interface would, and journals the flow's events.</summary>
internal sealed class FlowJournal : IDisposable
{
    private readonly EventDisposal _disposal = new();

    public FlowJournal(bool acceptAtOnce)
    {
        AcceptAtOnce = acceptAtOnce;
        EventManager.Add("eula_open", () =>
        {
            Entries.Add("eula_open");
            if (AcceptAtOnce)
            {
                EventManager.Invoke("eula_close");
            }
        }).AddTo(_disposal);
        foreach (var state in Enum.GetValues<Fernbrook.Core.Runtime.Game.GameStatesEM>())
        {
            var name = state.ToString();
            EventManager.Add(state, () => Entries.Add(name)).AddTo(_disposal);
        }
    }

    public bool AcceptAtOnce { get; set; }

    public List<string> Entries { get; } = new();

    public int Count(string entry) => Entries.Count(e => e == entry);

    public void Watch(EngineRuntime runtime)
    {
        runtime.Scenes.SceneLoaded += (scene, _) => Entries.Add("scene " + scene.Name);
        LevelManager.LevelLoaded += OnLevelLoaded;
    }

    public void Dispose()
    {
        LevelManager.LevelLoaded -= OnLevelLoaded;
        _disposal.Dispose();
    }

    private void OnLevelLoaded() => Entries.Add("manager loaded");
}

/// <summary>Answers the terms question at once, as a player who accepted them long ago.</summary>
internal sealed class TermsAnswered : IDisposable
{
    private readonly DisposeContainer _subscription = EventManager.Add("eula_open", () => EventManager.Invoke("eula_close"));

    public void Dispose() => _subscription.Invoke();
}

internal static class ArenaLevels
{
    /// <summary>An arena level is on screen and no load is running.</summary>
    public static bool Ready() => LevelManager.CurrentLevel is _Project.Levels.LevelHandler { IsDestroyed: false } && !LevelManager.IsLoading;
}
