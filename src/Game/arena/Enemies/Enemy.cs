using System.Numerics;
using _Project.Configs;
using _Project.Effects;
using _Project.Teams;
using _Project.Units;
using Engine;

namespace _Project.Enemies;

/// <summary>A computer-controlled leader: it wanders, captures and fights with whatever its crowd meets.</summary>
public sealed class Enemy : LeaderHandler
{
    [Serialized] internal float _speed = 5f;
    [Serialized] internal RandomDirectionBuilder? _randomDirectionBuilder;

    // Kept to take them off again: a method group makes a new delegate each time, in the frame the rival dies.
    private Action<TeamSettings, bool>? _onLeaderDeath;
    private Action<Vector3>? _onDirectionChanged;

    protected override void OnCreate()
    {
        var leader = _leader ?? throw new InvalidOperationException($"Enemy on '{Name}' has no leader.");
        _movement?.SetSpeed(_speed);
        leader.SetSpeed(_speed);
        _onLeaderDeath = Death;
        leader.OnDeath.AddListener(_onLeaderDeath);
        _formation?.Init(leader.Transform);
        if (_movement is not null)
        {
            _onDirectionChanged = _movement.SetDirection;
            _randomDirectionBuilder?.OnDirectionChanged.AddListener(_onDirectionChanged);
        }
    }

    /// <summary>The match starts for this rival: wandering, capturing, running.</summary>
    public void Init()
    {
        if (_dead)
        {
            return;
        }

        if (_randomDirectionBuilder is not null)
        {
            _randomDirectionBuilder.Enabled = true;
        }

        _unitSwitcher?.SetEnable(true);
        _movement?.SetEnable(true);
        _visualHandler?.PlayRun(0);
        _startBust?.ActivateUnits();
    }

    public override void Halt()
    {
        base.Halt();
        if (_randomDirectionBuilder is not null)
        {
            _randomDirectionBuilder.Enabled = false;
        }
    }

    public void Death(TeamSettings teamOpponent, bool isWater)
    {
        if (_dead)
        {
            return;
        }

        _dead = true;
        _movement?.SetEnable(false);
        if (_onLeaderDeath is not null)
        {
            _leader?.OnDeath.RemoveListener(_onLeaderDeath);
        }

        if (_onDirectionChanged is not null)
        {
            _randomDirectionBuilder?.OnDirectionChanged.RemoveListener(_onDirectionChanged);
        }

        SceneObject.SetActive(false);
        if (ReferenceEquals(teamOpponent, Settings.Get<LobbySettings>()?.Neutral))
        {
            _deadFxEmitter?.Emit(isWater);
        }

        OnDeath.Invoke(teamOpponent);
    }

    public override void Pick(PickData data)
    {
        if (data.Type == PickableType.TombStone && _team is not null)
        {
            _leader?.AddNewUnit(_team, data.Position);
        }
    }
}
