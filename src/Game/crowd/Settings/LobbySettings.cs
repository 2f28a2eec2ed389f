using _Project.Teams;

namespace _Project.Configs;

[Serializable]
public sealed class LobbySettings : SettingsBase
{
    public TeamSettings PlayerTeam = new();

    /// <summary>Bound in scene order to the rival leaders of a level.</summary>
    public TeamSettings[] Enemies = [];

    /// <summary>Leaderless units, and the killer named by hazards.</summary>
    public TeamSettings Neutral = new();
}
