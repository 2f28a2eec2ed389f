using System.Runtime.CompilerServices;
using _Project.Teams;
using Engine;

namespace _Project.Units;

/// <summary>A physics pair group per team record (by identity), so one crowd's colliders never pair with each other.</summary>
internal static class TeamPairGroups
{
    public static int Of(TeamSettings team)
    {
        // Numbered per engine from 1, in the order teams are first seen, as a run alone would number them.
        var state = EngineRuntime.CurrentLocal<State>();
        if (!state.Groups.TryGetValue(team, out var group))
        {
            group = new StrongBox<int>(++state.Next);
            state.Groups.Add(team, group);
        }

        return group.Value;
    }

    private sealed class State
    {
        public readonly ConditionalWeakTable<TeamSettings, StrongBox<int>> Groups = new();
        public int Next;
    }
}
