using _Project.Configs;
using _Project.Effects;
using _Project.UI.Game;
using _Project.Units;
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Core.Runtime.Game;

namespace _Project.Levels;

/// <summary>
/// The root of a match level: joins it to the game-state flow. The start shows the HUD and fires the level's starting
/// lists; the end-game handler's decision becomes <c>OnWin</c> or <c>OnFail</c>; switching the level off cleans up.
/// </summary>
public sealed class LevelHandler : LevelBase
{
    [Serialized] internal LevelStarting? _starting;
    [Serialized] internal EndGameHandler? _endGameHandler;

    private readonly EventDisposal _dispose = new();
    private bool _inited;

    /// <summary>Called once by the level manager after it has built the level, before it announces it.</summary>
    public override void Init()
    {
        if (_inited)
        {
            return;
        }

        _inited = true;
        _endGameHandler?.OnGameEnded.AddListener(Observer_GameEnded);
        EventManager.Add(GameStatesEM.StartGame, StartGame).AddTo(_dispose);
    }

    public void StartGame()
    {
        MatchOutcome.Current.Begin(Settings.Get<LobbySettings>()!);
        var gui = Gui.Instance;
        if (gui is not null)
        {
            gui.ScoreTable?.Show();
            gui.RivalMarkers?.Show();
            gui.LeveeTimer?.SetVisible(true);
            gui.KillsCounter?.SetVisible(true);
        }

        _starting?.StartPlay();
    }

    /// <summary>The end-game handler's decision; the scene's win and fail senders report the same one, raised once.</summary>
    public void Observer_GameEnded(bool isWin)
    {
        // The arena stops at the result: the table behind the popup shows how it stood.
        Gui.Instance?.ScoreTable?.Freeze();
        MatchDecision.Report(isWin);
    }

    protected override void OnDisable()
    {
        _dispose.Dispose();
        _inited = false;
        UnitPool.ReleaseAll();
        TombStonePool.ReleaseAll();
        var gui = Gui.Instance;
        if (gui is not null)
        {
            gui.LeveeTimer?.SetVisible(false);
            gui.KillsCounter?.SetVisible(false);
            gui.ScoreTable?.Clear();
            gui.RivalMarkers?.Clear();
            gui.FloodStage?.Root?.HideInstantly();
            gui.MatchProgress?.Root?.HideInstantly();
            gui.Banner?.Hide();
        }
    }
}
