namespace Fernbrook.Core.Runtime.Game;

/// <summary>Scene-wired events; the game-state manager listens to <see cref="Win"/> and <see cref="Fail"/>.</summary>
public enum MainEnumEvent
{
    Win = 0,
    Fail = 1,
    Pause = 2,
    Clear = 3,
    PrepareLevel = 4,
    PreparePlayer = 5,
    PrepareGame = 6,
    GeneratePlayer = 7,
    SetFinishPoint = 8,
}
