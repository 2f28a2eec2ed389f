using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Engine.Input;

namespace Core.UI.Popups;

/// <summary>
/// Freezes a running match behind the pause popup: on the "Pause" button (Escape, P, a pad's Start), or when the window
/// loses focus or the app goes to the background. Closing the popup, however it closes, lets time run again. It is
/// also the back key: "Pause" or "Cancel" (Escape, Backspace, a pad's B) closes a popup opened over another one
/// first, so Escape in the settings over the pause menu goes back to the pause menu, and then resumes the match.
/// </summary>
public sealed class PauseController : Behaviour
{
    [Serialized]
    internal BaseScreen? _screen;
    private readonly EventDisposal _disposal = new();
    private bool _inMatch;
    private PausePopup? _popup;

    public BaseScreen? Screen
    {
        get => _screen;
        set => _screen = value;
    }

    public bool IsPaused => EngineObject.Exists(_popup);

    protected override void OnCreate()
    {
        EventManager.Add(GameStatesEM.StartGame, () => _inMatch = true).AddTo(_disposal);
        EventManager.Add(GameStatesEM.OnWin, EndMatch).AddTo(_disposal);
        EventManager.Add(GameStatesEM.OnFail, EndMatch).AddTo(_disposal);
        EventManager.Add(GameStatesEM.Restart, EndMatch).AddTo(_disposal);
        EventManager.Add(GameStatesEM.LevelLoaded, EndMatch).AddTo(_disposal);
    }

    protected override void OnDestroy()
    {
        _disposal.Dispose();
        if (IsPaused)
        {
            Time.TimeScale = 1f;
        }
    }

    protected override void OnUpdate()
    {
        bool pause = Controls.GetButtonDown("Pause");
        if (!pause && !Controls.GetButtonDown("Cancel"))
        {
            return;
        }

        if (_screen is { OpenPopupCount: > 1 } && _screen.CurrentPopupsP.Peek() is { IsDestroyed: false, IsClosed: false } top)
        {
            top.Close();
            return;
        }

        // Back out of the pause menu too: a pad's B (or Backspace) resumes, as Escape and Start do.
        if (IsPaused)
        {
            _popup!.Resume();
        }
        else if (pause)
        {
            Pause();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Pause();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Pause();
        }
    }

    /// <summary>Opens the pause popup if a match is running and nothing else is on screen.</summary>
    public void Pause()
    {
        if (!_inMatch || IsPaused || _screen is null || _screen.OpenPopupCount > 0)
        {
            return;
        }

        _popup = _screen.OpenPopup<PausePopup>("PausePopup", onCloseByDefault: Unfreeze);
        Time.TimeScale = 0f;
    }

    private void Unfreeze()
    {
        _popup = null;
        Time.TimeScale = 1f;
    }

    private void EndMatch() => _inMatch = false;
}
