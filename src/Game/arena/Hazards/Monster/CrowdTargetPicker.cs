using System.Numerics;
using _Project.Configs;
using _Project.Teams;
using _Project.Units;
using Engine;

namespace _Project.Hazards;

/// <summary>
/// Picks where a scheduled attack lands: beside a living crowd, chosen with a weight of its size (a big throng draws
/// the giant's eye; the player's counts <c>_playerWeight</c> as much), off to one side of its leader as seen from
/// the giant (<c>_origin</c>), between <c>_clearance</c> and <c>_clearance</c> + <c>_spread</c> away, and inside the
/// arena. The blow lands among the crowd while its leader, warned by the mark, has a chance: a fire strip runs along
/// the giant's line, so a sideways step keeps it off the leader. With <c>_rivalsOnly</c> the player's crowd is never
/// picked. Each pick moves the next of a few aim points, so an attack still running keeps the point it was given.
/// </summary>
public sealed class CrowdTargetPicker : Component
{
    [Serialized] internal Transform[] _aims = [];
    [Serialized] internal float _spread = 3f;
    [Serialized] internal Vector2 _arenaHalfSize = new(30, 30);
    [Serialized] internal bool _rivalsOnly;
    [Serialized] internal Transform? _origin;
    [Serialized] internal float _clearance = 4.5f;
    [Serialized] internal float _playerWeight = 0.5f;

    private int _next;

    /// <summary>The aim point of the last pick, or null when no crowd was alive to pick.</summary>
    public Transform? Pick()
    {
        if (_aims.Length == 0 || Settings.Get<LobbySettings>() is not { } lobby)
        {
            return null;
        }

        int total = _rivalsOnly ? 0 : PlayerWeight(lobby.PlayerTeam);
        for (int i = 0; i < lobby.Enemies.Length; i++)
        {
            total += Weight(lobby.Enemies[i]);
        }

        if (total == 0)
        {
            return null;
        }

        int draw = Rng.Range(0, total);
        var chosen = _rivalsOnly ? null : Take(lobby.PlayerTeam, PlayerWeight(lobby.PlayerTeam), ref draw);
        for (int i = 0; chosen is null && i < lobby.Enemies.Length; i++)
        {
            chosen = Take(lobby.Enemies[i], Weight(lobby.Enemies[i]), ref draw);
        }

        var at = chosen!.Transform.Position;
        var line = _origin is null ? Vector3.UnitZ : at - _origin.Position;
        var side = new Vector3(line.Z, 0f, -line.X);
        side = side.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(side);
        float away = (_clearance + (Rng.Value * _spread)) * (Rng.Value < 0.5f ? -1f : 1f);
        float along = (Rng.Value - 0.5f) * _spread;
        var forward = new Vector3(-side.Z, 0f, side.X);
        at += (side * away) + (forward * along);
        at.X = Math.Clamp(at.X, -_arenaHalfSize.X, _arenaHalfSize.X);
        at.Z = Math.Clamp(at.Z, -_arenaHalfSize.Y, _arenaHalfSize.Y);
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

    private int PlayerWeight(TeamSettings? team) => (int)MathF.Ceiling(Weight(team) * _playerWeight);

    private static Leader? Take(TeamSettings? team, int weight, ref int draw)
    {
        if (draw < weight)
        {
            return team!.Leader;
        }

        draw -= weight;
        return null;
    }
}
