namespace Fernbrook.Core.Runtime.Game;

/// <summary>The states of a match, raised through the event manager (keyed by member name).</summary>
public enum GameStatesEM
{
    Paused = 0,
    EndGame = 1,
    StartGame = 2,
    OnWin = 3,
    OnFail = 4,
    LevelLoaded = 5,
    Restart = 6,
    NextLevel = 7,
}
