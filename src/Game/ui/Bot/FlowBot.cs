using _Project.Levels;
using _Project.Units;
using Core.UI.Popups;
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Progress;

namespace _Project.Bot;

/// <summary>
/// Plays the game's whole loop the way a player would: accepts the terms, closes the start popup, and after a match
/// presses next level on a win and play again on a loss, each after a short, human pause (real time). Records every
/// match. The steering itself is the <see cref="CrowdBot"/>'s. Lives across scene loads.
/// </summary>
public sealed class FlowBot : Behaviour
{
    /// <summary>Real seconds the bot looks at a popup before pressing.</summary>
    public float PressDelay = 0.5f;

    private readonly EventDisposal _disposal = new();
    private readonly List<MatchRecord> _matches = new();
    private Popup? _pending;
    private float _pressAt;
    private bool _inMatch;
    private float _startedAt;
    private int _levelNumber;
    private string _levelName = "";

    /// <summary>Raised once per match, when its result is known.</summary>
    public event Action<MatchRecord>? MatchEnded;

    public IReadOnlyList<MatchRecord> Matches => _matches;

    public bool InMatch => _inMatch;

    /// <summary>Puts a flow bot and a steering bot into the persistent scene of the running engine.</summary>
    public static FlowBot Spawn()
    {
        var obj = new SceneObject("Bot");
        SceneObject.KeepAcrossScenes(obj);
        obj.AddComponent<CrowdBot>();
        return obj.AddComponent<FlowBot>();
    }

    protected override void OnCreate()
    {
        BaseScreen.PopupOpened.AddListener(Notice);
        EventManager.Add(GameStatesEM.StartGame, OnMatchStart).AddTo(_disposal);
        EventManager.Add(GameStatesEM.OnWin, () => OnMatchEnd(true)).AddTo(_disposal);
        EventManager.Add(GameStatesEM.OnFail, () => OnMatchEnd(false)).AddTo(_disposal);
    }

    protected override void OnDestroy()
    {
        BaseScreen.PopupOpened.RemoveListener(Notice);
        _disposal.Dispose();
    }

    protected override void OnUpdate()
    {
        if (_pending is null || Time.UnscaledNow < _pressAt)
        {
            return;
        }

        var popup = _pending;
        _pending = null;
        if (!EngineObject.Exists(popup) || popup.IsClosed)
        {
            return;
        }

        switch (popup)
        {
            case LicensePopup terms:
                terms.Accept();
                break;
            case WinPopup win:
                win.NextLevel();
                break;
            case LosePopup lose:
                lose.RestartLevel();
                break;
            case PausePopup pause:
                pause.Resume();
                break;
            default:
                popup.Close();
                break;
        }
    }

    private void Notice(Popup popup)
    {
        _pending = popup;
        _pressAt = Time.UnscaledNow + PressDelay;
    }

    private void OnMatchStart()
    {
        _inMatch = true;
        _startedAt = Time.Now;
        _levelNumber = LevelProgress.Number;
        _levelName = LevelProgress.Current.DisplayName;
    }

    private void OnMatchEnd(bool won)
    {
        if (!_inMatch)
        {
            return;
        }

        _inMatch = false;
        var player = SceneObject.FindFirstObjectOfType<PlayerHandler>();
        int crowd = player is null || player.IsDead ? 0 : player.Leader.UnitsCount;
        int kills = SceneObject.FindFirstObjectOfType<EnemiesDeathObserver>()?.PlayersKills ?? 0;
        var record = new MatchRecord(_matches.Count + 1, _levelNumber, _levelName, won, Time.Now - _startedAt, crowd, kills);
        _matches.Add(record);
        MatchEnded?.Invoke(record);
    }
}
