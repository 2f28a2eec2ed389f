using System.Numerics;
using _Project.Configs;
using _Project.Teams;
using _Project.Units;
using Engine;

namespace _Project.Hazards;

/// <summary>
/// Picks where a scheduled attack lands: near a living crowd, chosen with a weight of its size (a big throng draws
/// the giant's eye), a random step of up to <c>_spread</c> from its leader, kept inside the arena. With
/// <c>_rivalsOnly</c> the player's crowd is never picked. Each pick moves the next of a few aim points, so an attack
/// still running keeps the point it was given.
/// </summary>
public sealed class CrowdTargetPicker : Component
{
    [Serialized] internal Transform[] _aims = [];
    [Serialized] internal float _spread = 3f;
    [Serialized] internal Vector2 _arenaHalfSize = new(30, 30);
    [Serialized] internal bool _rivalsOnly;

    private int _next;

    /// <summary>The aim point of the last pick, or null when no crowd was alive to pick.</summary>
    public Transform? Pick()
    {
        if (_aims.Length == 0 || Settings.Get<LobbySettings>() is not { } lobby)
        {
            return null;
        }

        int total = _rivalsOnly ? 0 : Weight(lobby.PlayerTeam);
        for (int i = 0; i < lobby.Enemies.Length; i++)
        {
            total += Weight(lobby.Enemies[i]);
        }

        if (total == 0)
        {
            return null;
        }

        int draw = Rng.Range(0, total);
        var chosen = _rivalsOnly ? null : Take(lobby.PlayerTeam, ref draw);
        for (int i = 0; chosen is null && i < lobby.Enemies.Length; i++)
        {
            chosen = Take(lobby.Enemies[i], ref draw);
        }

        var at = chosen!.Transform.Position;
        var step = Rng.InsideUnitCircle * _spread;
        at.X = Math.Clamp(at.X + step.X, -_arenaHalfSize.X, _arenaHalfSize.X);
        at.Z = Math.Clamp(at.Z + step.Y, -_arenaHalfSize.Y, _arenaHalfSize.Y);
        var aim = _aims[_next];
        _next = (_next + 1) % _aims.Length;
        aim.Position = at;
        return aim;
    }

    // A leader with its crowd counts once per unit, plus one for the leader.
    private static int Weight(TeamSettings? team)
        => team?.Leader is { } leader && !leader.IsDestroyed && leader.SceneObject.ActiveInHierarchy && team.UnitsCount >= 0
            ? team.UnitsCount + 1
            : 0;

    private static Leader? Take(TeamSettings? team, ref int draw)
    {
        int weight = Weight(team);
        if (draw < weight)
        {
            return team!.Leader;
        }

        draw -= weight;
        return null;
    }
}
