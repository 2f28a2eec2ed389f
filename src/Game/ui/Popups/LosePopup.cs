/*
 * Raises Restart and closes, either on a call to RestartLevel or, if _needExitTime is set, by a
 * timer started on the first frame. The timer counts unscaled seconds, so a zero time scale does
 * not hold it up.
 */
using System.Collections;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Core.UI.Popups;

/// <summary>Shown after a loss: play the level again.</summary>
public sealed class LosePopup : Popup
{
    [Serialized]
    internal bool _needExitTime;
    [Serialized]
    internal float _exitTime = 2f;
    private Routine? _exitRoutine;

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
        if (_needExitTime)
        {
            _exitRoutine = StartRoutine(ExitLater());
        }
    }

    public void RestartLevel()
    {
        if (_exitRoutine is not null)
        {
            StopRoutine(_exitRoutine);
            _exitRoutine = null;
        }

        // A popup already closing must not raise Restart again.
        if (IsClosed)
        {
            return;
        }

        EventManager.Invoke(GameStatesEM.Restart);
        Close();
    }

    private IEnumerator ExitLater()
    {
        yield return new WaitUnscaledSeconds(_exitTime);
        // Cleared first so that RestartLevel does not try to stop the routine it is running in.
        _exitRoutine = null;
        RestartLevel();
    }
}
