using System.Runtime.CompilerServices;
using _Project.Teams;

namespace _Project.Units;

/// <summary>A physics pair group per team record (by identity), so one crowd's colliders never pair with each other.</summary>
internal static class TeamPairGroups
{
    private static readonly ConditionalWeakTable<TeamSettings, StrongBox<int>> Groups = new();
    private static int _next;

    public static int Of(TeamSettings team)
        => Groups.GetValue(team, static _ => new StrongBox<int>(Interlocked.Increment(ref _next))).Value;
}
