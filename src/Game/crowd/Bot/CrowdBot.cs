using System.Numerics;
using _Project.Configs;
using _Project.Enemies;
using _Project.Navigation;
using _Project.Units;
using Engine;
using Engine.Rendering;

namespace _Project.Bot;

/// <summary>
/// Plays the player's side through the joystick's own input (the gamepad stick it reads), never by moving the leader:
/// it runs from bigger crowds, hunts smaller ones and sweeps up neutral units. It knows what a player could see: the
/// neutral units in the camera's view and the rivals (the HUD marks those off screen); with nothing in view it keeps
/// heading on to look for more. Its choices come from its own seeded source, so a seeded match plays out the same
/// every time.
/// </summary>
public sealed class CrowdBot : Component
{
    /// <summary>Seconds between two decisions; steering in between keeps the last one.</summary>
    public float DecisionInterval = 0.25f;

    /// <summary>Half the arena's size on X and Z: the bot keeps this far inside it, less a margin.</summary>
    public Vector2 ArenaHalfSize = new(40, 40);

    public float EdgeMargin = 5f;

    /// <summary>How near a bigger crowd may come before the bot runs.</summary>
    public float DangerDistance = 8f;

    /// <summary>A rival under this share of the player's size is hunted; one at or over it is run from.</summary>
    public float PreyRatio = 0.5f;

    /// <summary>How near a rival crowd member may come before the bot turns away.</summary>
    public float AvoidRadius = 6f;

    private RandomSource _random = null!;
    private PlayerHandler? _player;
    private readonly List<Enemy> _rivals = new();
    private _Project.Hazards.FloodLevel? _flood;
    private float _nextDecision;
    private Vector2 _stick;
    private Vector2 _heading;
    private int _unanswered;
    private readonly GridSteering _steering = new();

    /// <summary>Crowds further above or below than this stand on another floor: out of reach but over a passage.</summary>
    public float FloorGap = 1.5f;

    internal Vector2 Stick => _stick;

    protected override void OnCreate() => _random = new RandomSource((EngineRuntime.Current?.Seed ?? 0) ^ 0x5EED);

    protected override void OnUpdate()
    {
        if (_player is null || _player.IsDestroyed)
        {
            Find();
            if (_player is null)
            {
                return;
            }
        }

        var input = EngineRuntime.Current!.Input;
        if (_player.IsDead || !_player.SceneObject.ActiveInHierarchy)
        {
            input.SetLeftStick(Vector2.Zero);
            return;
        }

        if (Time.Now >= _nextDecision)
        {
            _nextDecision = Time.Now + DecisionInterval;
            _stick = Decide();
        }

        // A stick that was held through a stop is ignored until let go: let go for one frame.
        if (_stick != Vector2.Zero && !JoystickInput.IsHeld)
        {
            if (++_unanswered > 3)
            {
                _unanswered = 0;
                input.SetLeftStick(Vector2.Zero);
                return;
            }
        }
        else
        {
            _unanswered = 0;
        }

        input.SetLeftStick(_stick);
    }

    private void Find()
    {
        _steering.Forget();
        _player = SceneObject.FindFirstObjectOfType<PlayerHandler>();
        var bounds = SceneObject.FindFirstObjectOfType<_Project.Levels.ArenaBounds>();
        if (bounds is not null)
        {
            ArenaHalfSize = bounds.HalfSize;
        }

        _rivals.Clear();
        SceneObject.FindObjectsOfType(_rivals, includeInactive: true);
        _flood = SceneObject.FindFirstObjectOfType<_Project.Hazards.FloodLevel>();
    }

    private Vector2 Decide()
    {
        var me = _player!.Transform.Position;
        var myTeam = _player.Team;
        int mine = _player.Leader.UnitsCount;

        // Whoever's leader is touched by the other's members dies, and a leader runs at the front of its crowd:
        // so stay clear of every rival member and leader, harder the nearer they are. The same walk over the units
        // finds the nearest neutral one.
        var flee = Vector2.Zero;
        var units = UnitsCollection.Units;
        var neutral = Settings.Get<LobbySettings>()!.Neutral;
        float avoid2 = AvoidRadius * AvoidRadius;
        float nearestNeutral = float.MaxValue;
        var target = default(Vector3);

        // On a level of several floors the nearest neutral unit over another floor's grid is kept apart: the way to
        // it goes over a passage.
        var grids = GridsHolder.Grids;
        int myGrid = grids.Length > 1 ? GridSteering.GridOf(grids, me) : -1;
        float nearestAway = float.MaxValue;
        var overThere = default(Vector3);
        for (int i = 0; i < units.Length; i++)
        {
            var unit = units[i];
            var team = unit.Team;
            if (ReferenceEquals(team, neutral))
            {
                if (unit.SceneObject.ActiveSelf && !unit.IsFallen && InView(unit.Transform.Position))
                {
                    var spot = unit.Transform.Position;
                    float d = (spot.X - me.X) * (spot.X - me.X) + (spot.Z - me.Z) * (spot.Z - me.Z);
                    if (myGrid >= 0 && !grids[myGrid].IsInsideGrid(spot))
                    {
                        if (d < nearestAway)
                        {
                            nearestAway = d;
                            overThere = spot;
                        }
                    }
                    else if (d < nearestNeutral)
                    {
                        nearestNeutral = d;
                        target = spot;
                    }
                }

                continue;
            }

            if (!unit.IsActive || ReferenceEquals(team, myTeam) || !unit.SceneObject.ActiveSelf)
            {
                continue;
            }

            var at = unit.Transform.Position;
            if (MathF.Abs(at.Y - me.Y) > FloorGap)
            {
                continue;
            }

            var away = new Vector2(me.X - at.X, me.Z - at.Z);
            float d2 = away.LengthSquared();
            if (d2 < avoid2)
            {
                flee += away / MathF.Max(d2, 0.25f);
            }
        }

        // Once the water has begun to rise, up a passage to the floor above, if there is one: it stays dry.
        var refuge = HighGround(grids, myGrid, me, mine);
        if (refuge is not null || (Flooding && overThere.Y < me.Y - 1f))
        {
            // Nothing down there is worth the water.
            nearestAway = float.MaxValue;
        }

        if (nearestAway < float.MaxValue && ViaPassage(grids, myGrid, me, overThere) is { } detour && detour * detour < nearestNeutral)
        {
            nearestNeutral = detour * detour;
            target = overThere;
        }

        Enemy? prey = null;
        float preyDistance = float.MaxValue;
        for (int i = 0; i < _rivals.Count; i++)
        {
            var rival = _rivals[i];
            if (rival.IsDestroyed || rival.IsDead || !rival.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var at = rival.Transform.Position;
            if (MathF.Abs(at.Y - me.Y) > FloorGap)
            {
                continue;
            }

            var off = new Vector2(me.X - at.X, me.Z - at.Z);
            float distance = off.Length();
            int theirs = rival.Leader.UnitsCount;
            float reach = DangerDistance + CrowdReach(theirs);
            if (theirs >= mine * PreyRatio && distance < reach)
            {
                flee += off / MathF.Max(distance * distance, 1f) * 2f;
            }
            else if (theirs < mine * PreyRatio && distance < preyDistance)
            {
                prey = rival;
                preyDistance = distance;
            }
        }

        if (refuge is { } dry)
        {
            // Half way up a passage nothing but a rival right at hand turns the bot back; short of it, rival crowds
            // close by still count, a bigger one's leader most (touching its members is death).
            var up = Route(me, dry);
            bool climbing = _steering.Passage is { } passage && passage.Contains(me);
            if (climbing && flee.LengthSquared() < 0.25f)
            {
                return up;
            }

            var heading = up * 2f + flee * 3f + EdgePush(me);
            return heading.LengthSquared() < 1e-6f ? up : Vector2.Normalize(heading);
        }

        var steer = Vector2.Zero;
        bool fleeing = flee.LengthSquared() > 1e-4f;
        if (fleeing)
        {
            steer = Vector2.Normalize(flee) * 2f;
        }
        else if (prey is not null && mine >= 30)
        {
            // Cut across a much smaller crowd's path, so our trailing crowd sweeps over its leader.
            var at = prey.Transform.Position;
            var ahead = at + prey.Transform.Forward * 4f;
            steer = Route(me, ahead) * 0.6f;
        }

        // Sweep up the nearest neutral unit, unless it lies towards what we are running from; with none in sight,
        // go on the way we were going, to find some.
        if (nearestNeutral < float.MaxValue)
        {
            var toward = Route(me, target);
            if (!fleeing || Vector2.Dot(toward, steer) > 0f)
            {
                steer += toward;
            }
        }
        else if (!fleeing && steer == Vector2.Zero)
        {
            steer = _heading;
        }

        steer += EdgePush(me);
        if (steer.LengthSquared() < 1e-6f)
        {
            float angle = _random.Range(0f, MathF.Tau);
            steer = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        // A small seeded wobble keeps it from locking onto one line against a block.
        float wobble = _random.Range(-0.15f, 0.15f);
        var dir = Vector2.Normalize(steer);
        float c = MathF.Cos(wobble), s = MathF.Sin(wobble);
        _heading = new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
        return _heading;
    }

    // On the screen a player has: inside the main camera's view (everything counts where no camera renders).
    private static bool InView(Vector3 point)
    {
        if (Camera.Main is not { } camera)
        {
            return true;
        }

        var v = camera.WorldToViewportPoint(point);
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Towards a point, round the walls between and over a passage to another floor, by the level's grids.</summary>
    private Vector2 Route(Vector3 from, Vector3 to)
    {
        var direct = Towards(from, to);
        var heading = _steering.Steer(from, to, new Vector3(direct.X, 0, direct.Y));
        return new Vector2(heading.X, heading.Z);
    }

    /// <summary>The level's water has begun to rise.</summary>
    private bool Flooding => _flood is not null && !_flood.IsDestroyed && (_flood.CurrentStage > 0 || _flood.IsRising);

    /// <summary>
    /// A point on the floor above, over the nearest passage up from here, while a flood rises; else null. A passage
    /// whose top a bigger crowd holds counts as much further.
    /// </summary>
    private Vector3? HighGround(Grid[] grids, int here, Vector3 me, int mine)
    {
        if (!Flooding || here < 0)
        {
            return null;
        }

        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var passage in _Project.Elevators.ElevatorsHolder.Elevators)
        {
            var down = passage.DownStairsPosition;
            var top = passage.UpStairsPosition;
            if (GridSteering.GridOf(grids, down) != here || top.Y < down.Y + 1f)
            {
                continue;
            }

            float d = Vector2.Distance(new(down.X, down.Z), new(me.X, me.Z));
            for (int i = 0; i < _rivals.Count; i++)
            {
                var rival = _rivals[i];
                if (!rival.IsDestroyed && !rival.IsDead && rival.SceneObject.ActiveInHierarchy && rival.Leader.UnitsCount >= mine * PreyRatio
                    && Vector3.Distance(rival.Transform.Position, top) < 12f)
                {
                    d += 60f;
                }
            }

            if (d < bestDistance)
            {
                bestDistance = d;
                var along = new Vector3(passage.Direction.X, 0, passage.Direction.Z);
                best = top + Vector3.Normalize(along) * 6f;
            }
        }

        return best;
    }

    /// <summary>The length of the way from one floor's grid to a point over another's, through the best passage.</summary>
    private static float? ViaPassage(Grid[] grids, int here, Vector3 from, Vector3 to)
    {
        int there = GridSteering.GridOf(grids, to);
        if (here < 0 || there < 0)
        {
            return null;
        }

        var passage = GridSteering.BestPassage(grids, here, there, from, to, out bool up);
        if (passage is null)
        {
            return null;
        }

        var near = up ? passage.DownStairsPosition : passage.UpStairsPosition;
        var far = up ? passage.UpStairsPosition : passage.DownStairsPosition;
        return Vector2.Distance(new(from.X, from.Z), new(near.X, near.Z)) + Vector3.Distance(near, far) + Vector2.Distance(new(far.X, far.Z), new(to.X, to.Z));
    }

    private static float CrowdReach(int count) => 1.5f + MathF.Sqrt(MathF.Max(count, 0)) * 0.5f;

    private static Vector2 Towards(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        float len = d.Length();
        return len < 1e-4f ? Vector2.Zero : d / len;
    }

    private Vector2 EdgePush(Vector3 me)
    {
        var push = Vector2.Zero;
        float limitX = ArenaHalfSize.X - EdgeMargin, limitZ = ArenaHalfSize.Y - EdgeMargin;
        if (me.X > limitX)
        {
            push.X -= (me.X - limitX) / EdgeMargin * 2f;
        }
        else if (me.X < -limitX)
        {
            push.X += (-limitX - me.X) / EdgeMargin * 2f;
        }

        if (me.Z > limitZ)
        {
            push.Y -= (me.Z - limitZ) / EdgeMargin * 2f;
        }
        else if (me.Z < -limitZ)
        {
            push.Y += (-limitZ - me.Z) / EdgeMargin * 2f;
        }

        return push;
    }
}
