namespace Fernbrook.Core.Runtime.Game;

/// <summary>Requests to the game screen; <see cref="OpenWinPopup"/> carries the match's currency reward.</summary>
public enum PopupsEnum
{
    OpenStartGame = 0,
    OpenLosePopup = 1,
    OpenWinPopup = 2,
}
