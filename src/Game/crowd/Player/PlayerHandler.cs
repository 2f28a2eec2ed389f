/*
 * Carries the player's leader from level creation to its death. OnCreate subscribes to the
 * leader's and the input's events, and Init later switches control on for the match. While it
 * lives, input events steer the movement and crowd size changes go to the camera. Rival, hazard
 * and rock deaths enter by different methods but all end in DeatAction, which sets the shared
 * _dead flag, undoes the wiring and tells listeners once.
 */
using System.Collections;
using System.Numerics;
using _Project.Configs;
using _Project.Effects;
using _Project.Enemies;
using _Project.Teams;
using Engine;

namespace _Project.Units;

/// <summary>Wires the player's leader together: input, movement, crowd, team look, camera, death and pick-ups.</summary>
public sealed class PlayerHandler : LeaderHandler, IDieble
{
    [Serialized] internal PlayerInput? _input;
    [Serialized] internal SceneObject? _magnetFx;

    private CameraSwitcher? _cameraSwitcher;
    private bool _isFirstInput = true;
    private PlayerSettings _playerSettings = null!;
    /// <summary>
    /// Deaths are told apart by reference to this instance: an opponent that is this object means a
    /// hazard, any other a rival crowd.
    /// </summary>
    private TeamSettings _neutralTeam = null!;

    internal TeamSettings? Team => _team;

    /// <summary>How the leader died; none while it lives.</summary>
    public LeaderDeathCause DeathCause { get; private set; }

    protected override void OnCreate()
    {
        _playerSettings = Settings.Get<PlayerSettings>()!;
        _neutralTeam = Settings.Get<LobbySettings>()!.Neutral;
        _cameraSwitcher = SceneObject.FindFirstObjectOfType<CameraSwitcher>();
        // The leader is the one required part, so its absence stops creation here; input, movement
        // and formation may be missing and are skipped.
        var leader = _leader ?? throw new InvalidOperationException($"PlayerHandler on '{Name}' has no leader.");
        leader.OnUnitsCountChanged.AddListener(Leader_UnitsCountChanged);
        leader.SetSpeed(_playerSettings.Speed);
        leader.OnDeath.AddListener(Death);
        _formation?.Init(leader.Transform);
        _input?.OnDirectionChanged.AddListener(Input_DirectionChanged);
        _movement?.SetSpeed(_playerSettings.Speed);
    }

    // The level builds its camera rig after its leaders, so on creation the switcher may not be there yet; by the
    // first frame the whole level is, and the team (with its starting crowd) is bound after that.
    protected override void OnStart() => _cameraSwitcher ??= SceneObject.FindFirstObjectOfType<CameraSwitcher>();

    /// <summary>The match starts: capturing, the joystick, input and movement come on; the starting crowd runs.</summary>
    public void Init()
    {
        // A leader that died before the start must not get its input and movement switched back
        // on.
        if (_dead)
        {
            return;
        }

        _unitSwitcher?.SetEnable(true);
        JoystickInput.SetEnable(true);
        if (_input is not null)
        {
            _input.Enabled = true;
        }

        _movement?.SetEnable(true);
        _startBust?.ActivateUnits();
    }

    public void Input_DirectionChanged(Vector3 direction)
    {
        // The run animation starts on the first direction event only; the direction itself is not
        // checked, so a zero vector counts too.
        if (_isFirstInput)
        {
            _visualHandler?.PlayRun(0);
            _isFirstInput = false;
        }

        _movement?.SetDirection(direction);
    }

    public void Leader_UnitsCountChanged(int count) => _cameraSwitcher?.OnUnitsCountChanged(count);

    public void Death(TeamSettings teamOpponent, bool isWater)
    {
        bool hazard = ReferenceEquals(teamOpponent, _neutralTeam);
        if (!_dead)
        {
            // The opponent is tested before the water flag: the neutral team with isWater true
            // gives Drowned, while a rival with isWater true still gives Caught.
            DeathCause = !hazard ? LeaderDeathCause.Caught : isWater ? LeaderDeathCause.Drowned : LeaderDeathCause.Burned;
        }

        DeatAction(teamOpponent);
        if (hazard)
        {
            _deadFxEmitter?.Emit(isWater);
        }
    }

    public void DieFromFire() => Death(_neutralTeam, false);

    public void DieFromHit()
    {
        if (!_dead)
        {
            // Set before DeatAction, which would otherwise see no cause and record Burned for the
            // neutral team.
            DeathCause = LeaderDeathCause.Crushed;
        }

        DeatAction(_neutralTeam);
        _deadFxEmitter?.Death();
    }

    public void DeatAction(TeamSettings teamOpponent)
    {
        // Makes death happen once: later calls leave the cause alone and raise no second event.
        if (_dead)
        {
            return;
        }

        // Fills in a cause for callers that come here directly; with no water flag to go by, a
        // neutral opponent counts as Burned.
        if (DeathCause == LeaderDeathCause.None)
        {
            DeathCause = ReferenceEquals(teamOpponent, _neutralTeam) ? LeaderDeathCause.Burned : LeaderDeathCause.Caught;
        }

        _dead = true;
        _movement?.SetEnable(false);
        JoystickInput.SetEnable(false);
        if (_input is not null)
        {
            _input.Enabled = false;
            _input.OnDirectionChanged.RemoveListener(Input_DirectionChanged);
        }

        _leader?.OnUnitsCountChanged.RemoveListener(Leader_UnitsCountChanged);
        _leader?.OnDeath.RemoveListener(Death);
        SceneObject.SetActive(false);
        // Raised last, so listeners find DeathCause set, control off and the leader's object
        // already inactive.
        OnDeath.Invoke(teamOpponent);
    }

    public override void Pick(PickData data)
    {
        switch (data.Type)
        {
            // With no team the guard fails and no other case matches, so the tombstone adds no
            // unit.
            case PickableType.TombStone when _team is not null:
                _leader?.AddNewUnit(_team, data.Position);
                break;
            case PickableType.Magnet:
                _magnetFx?.SetActive(true);
                StartRoutine(IncreraseSwitchRadius(data.Radius, data.Duration));
                break;
        }
    }

    public IEnumerator IncreraseSwitchRadius(float radius, float duration)
    {
        var switcher = _unitSwitcher;
        if (switcher is null)
        {
            yield break;
        }

        float baseRadius = switcher.Radius;
        switcher.SetRadius(radius);
        yield return new WaitSeconds(duration);
        switcher.SetRadius(baseRadius);
    }

    public override void Halt()
    {
        base.Halt();
        // After a death DeatAction has already turned the input off, so only a living leader needs
        // it here.
        if (!_dead)
        {
            SetEnableInput(false);
        }
    }

    /// <summary>
    /// Switches the joystick and the input component together, leaving movement and the unit
    /// switcher as they are, unlike Init.
    /// </summary>
    public void SetEnableInput(bool on)
    {
        JoystickInput.SetEnable(on);
        if (_input is not null)
        {
            _input.Enabled = on;
        }
    }
}
