using System.Numerics;
using _Project.Effects;
using _Project.Enemies;
using _Project.Teams;
using Engine;
using Engine.Physics;

namespace _Project.Units;

/// <summary>
/// What the player's leader and a rival leader share: the parts of the leader character, its team, its death flag,
/// and what an elevator and a pick-up ask of a leader.
/// </summary>
public abstract class LeaderHandler : Behaviour, IElevatorLeader, IPickItemReceiver
{
    [Serialized] internal PlayerMovement? _movement;
    [Serialized] internal Leader? _leader;
    [Serialized] internal LeaderSkin? _skin;
    [Serialized] internal UnitSwitcher? _unitSwitcher;
    [Serialized] internal Formation? _formation;
    [Serialized] internal VisualHandler? _visualHandler;
    [Serialized] internal CharacterController? _characterController;
    [Serialized] internal DeadFxEmitter? _deadFxEmitter;
    [Serialized] internal StartBust? _startBust;

    /// <summary>Raised once when this leader dies, with the killer's team.</summary>
    public CallbackList<TeamSettings> OnDeath = new();

    private protected TeamSettings? _team;
    private protected bool _dead;

    public Leader Leader => _leader!;

    internal bool IsDead => _dead;

    public void SetTeam(TeamSettings team)
    {
        _team = team;
        _skin?.SetTeam(team);
        _unitSwitcher?.SetTeam(team);
        _visualHandler?.PlayIdle();
        _startBust?.Setup(team);
        _visualHandler?.Init(team.SkinIndex);
    }

    /// <summary>The match is decided: the leader stands still, takes nobody, and its crowd gathers round it.</summary>
    public virtual void Halt()
    {
        _movement?.SetEnable(false);
        _unitSwitcher?.SetEnable(false);
        if (!_dead)
        {
            _visualHandler?.PlayIdle();
        }
    }

    public abstract void Pick(PickData data);

    public bool CanPick(PickData data) => true;

    public Vector3 GetPosition() => Transform.Position;

    public TeamSettings? GetTeam() => _team;

    public SceneObject GetSceneObject() => SceneObject;

    public bool IsLeader() => true;
}
