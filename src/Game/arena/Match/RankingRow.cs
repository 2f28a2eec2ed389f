using _Project.Teams;

namespace _Project.Levels;

/// <summary>One team in a result's ranking: its place (0-based), crowd, leaders it killed, and whether it was out.</summary>
public readonly record struct RankingRow(TeamSettings Team, int Place, int Crowd, int Kills, bool IsPlayer, bool IsOut);
