using System.Collections;
using System.Numerics;
using _Project.Configs;
using _Project.Levels;
using _Project.Teams;
using _Project.UI.Game;
using _Project.Units;
using Engine;
using Engine.Physics;
using Engine.Tweens;

namespace _Project.Hazards;

/// <summary>
/// Water that rises in stages. Each stage counts down on the level timer, then the water moves up to the stage's
/// marker; meanwhile, once per interval, everything standing in the volume drowns: units a few per crowd at a time,
/// a leader at once with its whole crowd.
/// </summary>
public sealed class FloodLevel : Behaviour
{
    [Serialized] internal FloodStage[] _stagesTimer = [];
    [Serialized] internal SceneObject? _water;
    [Serialized] internal BoxCollider? _boxCollider;
    [Serialized] internal int _layer;
    [Serialized] internal int _leaderLayer;

    private readonly Dictionary<Leader, int> _killedUnits = new();
    private int _currentStage;
    private FloodSettings _settings = null!;
    private LobbySettings _lobbySettings = null!;
    private WaitSeconds _killUnitInterval = null!;
    private Leader[] _leaders = [];
    private bool _isWater;
    private bool _rising;
    private Action _onRisen = null!;
    private Routine? _stages;
    private Routine? _drowning;
    private readonly WaitSeconds _stagePanelLinger = new(3f);

    internal int CurrentStage => _currentStage;

    internal bool IsRising => _rising;

    internal bool IsWater => _isWater;

    protected override void OnCreate()
    {
        _settings = Settings.Get<FloodSettings>()
            ?? throw new InvalidOperationException($"FloodLevel on '{Name}' needs FloodSettings in Configs/Settings.");
        _lobbySettings = Settings.Get<LobbySettings>()
            ?? throw new InvalidOperationException($"FloodLevel on '{Name}' needs LobbySettings in Configs/Settings.");
        _killUnitInterval = new WaitSeconds(_settings.KillUnitInterval);
        _isWater = _water is not null && _water.ActiveSelf;
        _onRisen = () => _rising = false;
        _leaders = SceneObject.FindObjectsOfType<Leader>();
        for (int i = 0; i < _leaders.Length; i++)
        {
            _killedUnits[_leaders[i]] = 0;
        }
    }

    protected override void OnDisable()
    {
        // Switching the component off alone keeps routines alive; the water must stop killing all the same.
        StopRoutine(_stages);
        StopRoutine(_drowning);
        _stages = null;
        _drowning = null;
    }

    /// <summary>The match is decided: the water stays where it is and the stage countdown stops.</summary>
    public void Stop()
    {
        StopRoutine(_stages);
        StopRoutine(_drowning);
        _stages = null;
        _drowning = null;
        Tweening.Kill(Transform);
        _rising = false;
    }

    /// <summary>Bound by the level to the match start: the stages and the drowning run side by side.</summary>
    public void StartCountDown()
    {
        _stages = StartRoutine(WaitRoutine());
        _drowning = StartRoutine(DealDamage());
    }

    private IEnumerator WaitRoutine()
    {
        while (true)
        {
            var timer = Gui.Instance?.LeveeTimer;
            timer?.SetShowMessage(false);
            var stageView = Gui.Instance?.FloodStage;
            if (_currentStage >= _stagesTimer.Length)
            {
                // The water stays at its last height; the match countdown has the label again, over a full bar as in
                // levels without water. The stage panel shows the last stage for a moment and leaves.
                timer?.UpdateFill(1f);
                timer?.SetStageShown(false);
                yield return _stagePanelLinger;
                Gui.Instance?.FloodStage?.Disable();
                yield break;
            }

            timer?.SetStageShown(true);
            stageView?.Enable();
            stageView?.SetValues(_currentStage + 1, _stagesTimer.Length);

            var stage = _stagesTimer[_currentStage];
            float delay = stage._delaySeconds;
            float timeLeft = delay;
            while (timeLeft > 0)
            {
                timer = Gui.Instance?.LeveeTimer;
                timer?.UpdateTime(MathF.Floor(timeLeft) + 1);
                timer?.UpdateFill(timeLeft / delay);
                timeLeft -= Time.DeltaTime;
                yield return null;
            }

            Gui.Instance?.LeveeTimer?.SetShowMessage(true);
            float height = stage._nextPosition?.Position.Y ?? Transform.Position.Y;
            _rising = true;
            Transform.TweenPositionY(height, stage._durationSeconds).SetEase(Ease.Linear).OnComplete(_onRisen);
            while (_rising)
            {
                yield return null;
            }

            _currentStage++;
        }
    }

    private IEnumerator DealDamage()
    {
        var box = _boxCollider;
        if (box is null)
        {
            yield break;
        }

        var halfExtents = box.Size * 0.5f;
        // The top of the volume at the start: whatever stands lower than that (a pit under the floor) never drowns.
        float surfaceHeight = Transform.Position.Y + box.Center.Y + halfExtents.Y;
        while (true)
        {
            DrownTick(Transform.Position + box.Center, halfExtents, surfaceHeight);
            yield return _killUnitInterval;
        }
    }

    /// <summary>One drowning tick over the volume at <paramref name="center"/>.</summary>
    internal void DrownTick(Vector3 center, Vector3 halfExtents, float surfaceHeight)
    {
        // Nobody drowns behind a result.
        if (MatchOutcome.IsTruce)
        {
            return;
        }

        var neutral = _lobbySettings.Neutral;
        // Everything in the volume, however many: no unit or leader is passed over because a buffer filled up.
        var drown = new Drown(this, neutral, surfaceHeight);
        PhysicsQueries.OverlapBox(center, halfExtents, ref drown, _layer, QueryTriggers.Collide);

        for (int i = 0; i < _leaders.Length; i++)
        {
            var leader = _leaders[i];
            if (!leader.IsDestroyed && leader.SceneObject.ActiveInHierarchy)
            {
                leader.Refresh();
            }

            _killedUnits[leader] = 0;
        }
    }

    private void DrownOne(Collider collider, TeamSettings neutral, float surfaceHeight)
    {
        // A leader drowned earlier in this tick has already taken its crowd along.
        if (!collider.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (collider.SceneObject.Layer == _leaderLayer)
        {
            var leader = collider.GetComponent<LeaderTrigger>()?.Leader;
            if (leader is not null && leader.Transform.Position.Y >= surfaceHeight)
            {
                leader.CheckDeath(neutral, _isWater);
            }

            return;
        }

        var unit = collider.GetComponent<Unit>();
        if (unit is null || ReferenceEquals(unit.Team, neutral) || unit.Transform.Position.Y < surfaceHeight)
        {
            return;
        }

        var owner = unit.Team?.Leader;
        if (owner is null)
        {
            return;
        }

        if (!_killedUnits.TryGetValue(owner, out int killed))
        {
            // A crowd this flood was not told about at creation has no limit to count against.
            return;
        }

        _killedUnits[owner] = ++killed;
        if (killed <= _settings.UnitsPerKill)
        {
            unit.Kill(_isWater);
        }
    }

    private readonly struct Drown(FloodLevel flood, TeamSettings neutral, float surfaceHeight) : IOverlapVisitor
    {
        public void Visit(Collider collider) => flood.DrownOne(collider, neutral, surfaceHeight);
    }
}
