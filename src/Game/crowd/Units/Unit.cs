using System.Numerics;
using _Project.Configs;
using _Project.Effects;
using _Project.Pools;
using _Project.Teams;
using Engine;
using Engine.Pooling;
using Engine.Physics;

namespace _Project.Units;

/// <summary>
/// A pooled crowd character. It is pooled, neutral (idle or wandering), a crowd member, dead (back in the pool) or
/// fallen (a ragdoll lying until the level ends).
/// </summary>
public sealed class Unit : Component, IPoolable<Unit>, IDieble, IPickItemReceiver
{
    [Serialized] internal UnitTouch? _unitTouch;
    [Serialized] internal VisualHandler? _visualHandler;
    [Serialized] internal Collider? _collider;
    [Serialized] internal RandomDirectionsMover? _randomDirectionsMover;
    [Serialized] internal DeadFxEmitter? _deadFxEmitter;
    [Serialized] internal int[] _unitLayers = [];

    private Rigidbody? _rigidbody;
    private Collider[]? _colliders;

    public TeamSettings Team { get; private set; } = null!;

    /// <summary>A live member of a crowd; only such units pick tombstones.</summary>
    public bool IsActive { get; private set; }

    public int Index { get; private set; }

    public ObjectPool<Unit> Pool { get; set; } = null!;

    internal VisualHandler? VisualHandler => _visualHandler;

    internal Collider? BodyCollider => _collider;

    /// <summary>Where the unit wanders while neutral.</summary>
    internal Bounds WanderArea
    {
        get => _randomDirectionsMover?.Area ?? default;
        set => _randomDirectionsMover?.SetArea(value);
    }

    /// <summary>Fallen as a ragdoll: out of every crowd, not pooled, lying until the level ends.</summary>
    internal bool IsFallen { get; private set; }

    /// <summary>Carried along a passage between floors; its formation leaves it alone until it gets off.</summary>
    public bool IsOnElevator { get; private set; }

    internal void SetOnElevator(bool on) => IsOnElevator = on;

    protected override void OnCreate()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_unitLayers.Length > 0)
        {
            SceneObject.Layer = _unitLayers[0];
        }

        _unitTouch?.Init(this);

        // Taken at creation: the first team change may come inside a frame.
        _colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        Team ??= Settings.Get<LobbySettings>()?.Neutral ?? new TeamSettings();
    }

    public void SetTeam(TeamSettings team)
    {
        Team = team;
        SetPairGroup(TeamPairGroups.Of(team));
        _visualHandler?.Init(team.SkinIndex);
    }

    public void SetIndex(int index) => Index = index;

    // Teammates' colliders never pair: their touches mean nothing to the match and cost the most at crowd sizes.
    private void SetPairGroup(int group)
    {
        _colliders ??= GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < _colliders.Length; i++)
        {
            _colliders[i].PairGroup = group;
        }
    }

    public void SetActive(bool isActive) => IsActive = isActive;

    /// <summary>Runs in step with its leader's own animation.</summary>
    public void Run()
    {
        if (_randomDirectionsMover is not null)
        {
            _randomDirectionsMover.SetEnable(false);
        }

        var leaderVisual = Team?.Leader?.VisualHandler;
        _visualHandler?.PlayRun(leaderVisual?.GetNormalizedTime() ?? 0f);
    }

    public void Idle() => _visualHandler?.PlayIdle();

    public void StartMoving()
    {
        if (Settings.Get<CreativeSettings>()?.IsNeutralRunning != true)
        {
            return;
        }

        _randomDirectionsMover?.SetEnable(true);
        _visualHandler?.PlayRun(0f);
    }

    public void SetEnableColliders(bool on)
    {
        if (_collider is not null)
        {
            _collider.Enabled = on;
        }

        _unitTouch?.SetEnable(on);
    }

    /// <summary>Back to a neutral, idle unit (before pooling, and when scattered).</summary>
    public void Reset()
    {
        IsOnElevator = false;
        SetEnableColliders(false);
        SetTeam(Settings.Get<LobbySettings>()!.Neutral);
        _visualHandler?.PlayIdle();
        _visualHandler?.ResetRagdoll();
        IsFallen = false;
        if (_rigidbody is not null)
        {
            // Kept kinematic: units are placed by their formation or their wandering, never by the physics step.
            _rigidbody.Velocity = Vector3.Zero;
        }

        _randomDirectionsMover?.SetEnable(false);
    }

    public void SpawnNumber()
    {
        var number = NumberFxPool.Instance?.Show(Transform.Position, Transform);
        number?.Play(Team.UiColor);
    }

    /// <summary>Leaves its crowd and goes back to the pool.</summary>
    public void DeathAction()
    {
        IsOnElevator = false;
        var leader = Team?.Leader;
        if (leader is not null && !leader.IsDestroyed)
        {
            leader.RemoveUnit(this);
        }

        if (SceneObject.ActiveSelf)
        {
            Pool.Release(this);
        }
    }

    public void Kill(bool isWater)
    {
        DeathAction();
        _deadFxEmitter?.Emit(isWater);
    }

    public void DieFromFire() => Kill(false);

    public void DieFromHit()
    {
        DeathAction();
        _deadFxEmitter?.Death();
    }

    /// <summary>A clash without ragdolls.</summary>
    public void DieFromAttack()
    {
        SetEnableColliders(false);
        DeathAction();
        IsActive = false;
    }

    /// <summary>A clash with ragdolls: out of the crowd at once, lying in the arena until the level ends.</summary>
    public void FallRagdoll(Vector3 force)
    {
        SetEnableColliders(false);
        var leader = Team?.Leader;
        if (leader is not null && !leader.IsDestroyed)
        {
            leader.OnUnitFell.Invoke(this);
            leader.RemoveUnit(this);
        }

        IsActive = false;
        IsFallen = true;
        var up = Settings.Get<CreativeSettings>()?.UpForce ?? 0f;
        _visualHandler?.PlayRagdoll(force + new Vector3(0, up, 0));
    }

    public void Pick(PickData data)
    {
        if (data.Type == PickableType.TombStone && Team?.Leader is { } leader)
        {
            leader.AddNewUnit(Team, data.Position);
        }
    }

    /// <summary>Only a live crowd member with a living leader can pick: a pick must never reach a missing leader.</summary>
    public bool CanPick(PickData data)
    {
        if (!IsActive || Team is null)
        {
            return false;
        }

        var leader = Team.Leader;
        return leader is not null && !leader.IsDestroyed && leader.SceneObject.ActiveInHierarchy;
    }
}
