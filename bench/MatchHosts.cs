using _Project.Bot;
using _Project.Levels;
using _Project.Units;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Game.Content;

namespace Benchmarks;

/// <summary>Engines with the crowd content and a match running in them, for the benchmarks that time match frames.</summary>
internal static class MatchHosts
{
    /// <summary>An engine with the crowd content registered and the match HUD up, no level yet.</summary>
    public static HeadlessHost Empty()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 3 });
        host.Boot(new CrowdOnly());
        _ = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
        return host;
    }

    /// <summary>
    /// The level at <paramref name="levelPath"/> with its match under way: the bot steers, the round never runs out
    /// and leaders cannot be killed, so every crowd stays in play however long the measurement runs (members still
    /// trade one for one, take neutral units and raise tombstones). Past the opening rush: pools and caches are warm.
    /// <paramref name="edit"/> changes the level's copy before it starts.
    /// </summary>
    public static HeadlessHost Running(string levelPath, Action<SceneObject>? edit = null)
    {
        var host = Empty();
        var level = SceneObject.Instantiate(Resources.Load<SceneObject>(levelPath)!);
        edit?.Invoke(level);
        level.GetComponentInChildren<TimeObserver>()!._roundTimeSeconds = 1_000_000f;
        foreach (var trigger in level.GetComponentsInChildren<LeaderTrigger>(includeInactive: true))
        {
            trigger.SceneObject.SetActive(false);
        }

        level.GetComponent<LevelHandler>()!.Init();
        new SceneObject("Bot").AddComponent<CrowdBot>();
        host.RunFrames(2);
        EventManager.Invoke(GameStatesEM.StartGame);
        host.RunFrames(600);
        return host;
    }

    private sealed class CrowdOnly : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
