using _Project.Configs;
using _Project.Enemies;
using _Project.Units;
using Engine;

namespace _Project.Teams;

/// <summary>Binds the team records to the level's leaders and is the one place where a unit changes team.</summary>
public sealed class Lobby : Component
{
    private LobbySettings _settings = null!;

    /// <summary>A neutral unit has joined a crowd: the unit and its new team.</summary>
    public CallbackList<Unit, TeamSettings> OnUnitCaptured = new();

    private bool _subscribedToNewUnits;

    /// <summary>True once every team record of the level is bound to its leader.</summary>
    public static bool Inited
    {
        get => EngineRuntime.Current?.Local<State>().Inited ?? false;
        private set => EngineRuntime.CurrentLocal<State>().Inited = value;
    }

    protected override void OnCreate() => Inited = false;

    protected override void OnStart()
    {
        _settings = Settings.Get<LobbySettings>()!;
        BindTeams();
        Subscribe();
        Inited = true;
    }

    // The team records are shared assets that outlive the level: bound to its leaders, they would keep the whole
    // level (each leader's crowd, and through a unit its pool) alive after it is gone.
    protected override void OnDestroy()
    {
        if (_subscribedToNewUnits)
        {
            UnitsCollection.UnitAdded.RemoveListener(SubscribeUnit);
            _subscribedToNewUnits = false;
        }

        if (_settings is null)
        {
            return;
        }

        Unbind(_settings.PlayerTeam);
        Unbind(_settings.Neutral);
        for (int i = 0; i < _settings.Enemies.Length; i++)
        {
            Unbind(_settings.Enemies[i]);
        }
    }

    private void Unbind(TeamSettings? team)
    {
        if (team?.Leader is { } leader && ReferenceEquals(leader.Transform.Root, Transform.Root))
        {
            team.Leader = null;
        }
    }

    private void BindTeams()
    {
        var player = SceneObject.FindFirstObjectOfType<PlayerHandler>();
        if (player is not null)
        {
            _settings.PlayerTeam.Leader = player.Leader;
            player.SetTeam(_settings.PlayerTeam);
        }

        _settings.Neutral.Leader = null;

        // Records of rivals absent from this level must not keep a leader from an earlier level.
        for (int i = 0; i < _settings.Enemies.Length; i++)
        {
            _settings.Enemies[i].Leader = null;
        }

        var enemies = SceneObject.FindObjectsOfType<Enemy>();
        int bound = Math.Min(enemies.Length, _settings.Enemies.Length);
        if (enemies.Length > _settings.Enemies.Length)
        {
            Log.Warning($"Lobby: the level has {enemies.Length} rival leaders but only {_settings.Enemies.Length} rival teams; the extra rivals stay unbound.");
        }

        for (int i = 0; i < bound; i++)
        {
            var team = _settings.Enemies[i];
            team.Leader = enemies[i].Leader;
            enemies[i].SetTeam(team);
        }
    }

    private void Subscribe()
    {
        Subscribe(
            SceneObject.FindObjectsOfType<UnitSwitcher>(includeInactive: true),
            SceneObject.FindObjectsOfType<UnitTouch>(includeInactive: true));

        // Units a grown pool makes from now on are not in the scene yet: they are subscribed as they come.
        UnitsCollection.UnitAdded.AddListener(SubscribeUnit);
        _subscribedToNewUnits = true;
    }

    private void SubscribeUnit(Unit unit)
        => Subscribe(
            unit.GetComponentsInChildren<UnitSwitcher>(includeInactive: true),
            unit.GetComponentsInChildren<UnitTouch>(includeInactive: true));

    private void Subscribe(UnitSwitcher[] switchers, UnitTouch[] touches)
    {
        for (int i = 0; i < switchers.Length; i++)
        {
            switchers[i].OnChangeTeam.AddListener(UnitSwitcher_ChangingTeam);
        }

        for (int i = 0; i < touches.Length; i++)
        {
            touches[i].OnChangeTeam.AddListener(UnitSwitcher_ChangingTeam);
        }
    }

    public void AddTeam(Leader leader, TeamSettings teamSettings) => teamSettings.Leader = leader;

    /// <summary>A neutral unit found by a scan or a touch joins the finder's team.</summary>
    public void UnitSwitcher_ChangingTeam(Unit unit, TeamSettings newTeam)
    {
        var current = unit.Team;
        if (newTeam.UnitsCount < current.UnitsCount)
        {
            return;
        }

        var newLeader = newTeam.Leader;
        if (newLeader is null || newLeader.IsDestroyed)
        {
            return;
        }

        var oldLeader = current.Leader;
        if (oldLeader is not null && !oldLeader.IsDestroyed)
        {
            oldLeader.RemoveUnit(unit);
        }

        bool wasNeutral = ReferenceEquals(current, _settings.Neutral);
        unit.SetTeam(newTeam);
        unit.Run();
        unit.SpawnNumber();
        unit.SetEnableColliders(true);
        unit.SetActive(true);
        newLeader.AddUnit(unit, withRefresh: true);
        if (wasNeutral)
        {
            OnUnitCaptured.Invoke(unit, newTeam);
        }
    }

    private sealed class State
    {
        public bool Inited;
    }
}
