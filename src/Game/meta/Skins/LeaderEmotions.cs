/*
 * Turns one leader's events into clouds, one at a time. OnCreate hides and detaches the cloud and
 * subscribes to the leader; Counted and Fell then keep short running counts, while OnLateUpdate
 * moves a visible cloud and compares crowds with the other leaders. Those leaders come from a list
 * held per engine, which OnEnable and OnDisable keep up to date. These three paths go through
 * TryShow, which applies one shared wait; Died goes straight to the cloud and ends the other
 * reactions.
 */
using _Project.Teams;
using _Project.Units;
using Engine;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>
/// Puts emotion clouds over a leader as the match goes: scared when a much bigger crowd comes near, happy on a run of
/// captures, falling when its crowd members fall as ragdolls, crying when it dies (the cloud stays where it fell).
/// One cloud per leader, reused; after a cloud each feeling waits a while before it shows again.
/// </summary>
public sealed class LeaderEmotions : Component
{
    [Serialized] internal Leader? _leader;
    [Serialized] internal CloudHandler? _cloud;
    [Serialized] internal float _height = 3.9f;
    [Serialized] internal float _scaredRadius = 9f;
    [Serialized] internal int _streakCount = 8;
    [Serialized] internal float _streakSeconds = 2.5f;
    [Serialized] internal float _falls = 3;
    [Serialized] internal float _cooldownSeconds = 9f;

    /// <summary>
    /// The delegates are kept so that OnDestroy removes the same ones OnCreate added.
    /// </summary>
    private Action<int>? _onCount;
    private Action<TeamSettings, bool>? _onDeath;
    private Action<Unit>? _onFell;
    private int _lastCount;
    private int _streak;
    private float _streakStart;
    private int _fallen;
    private float _fallStart;
    private float _nextCloudAt;
    private float _nextLookAt;
    private bool _dead;

    private static List<LeaderEmotions> Live => EngineRuntime.CurrentLocal<Registry>().Leaders;

    protected override void OnCreate()
    {
        if (_cloud is not null)
        {
            _cloud.SceneObject.SetActive(false);
            _cloud.Transform.SetParent(Transform.Parent, keepWorldPose: true);
        }

        if (_leader is null)
        {
            return;
        }

        _onCount = Counted;
        _onDeath = Died;
        _onFell = Fell;
        _leader.OnUnitsCountChanged.AddListener(_onCount);
        _leader.OnDeath.AddListener(_onDeath);
        _leader.OnUnitFell.AddListener(_onFell);
    }

    protected override void OnEnable() => Live.Add(this);

    /// <summary>
    /// The null check lets this run when no engine is current; there is then no registry to leave.
    /// </summary>
    protected override void OnDisable() => EngineRuntime.Current?.Local<Registry>().Leaders.Remove(this);

    protected override void OnDestroy()
    {
        if (_leader is null)
        {
            return;
        }

        _leader.OnUnitsCountChanged.RemoveListener(_onCount!);
        _leader.OnDeath.RemoveListener(_onDeath!);
        _leader.OnUnitFell.RemoveListener(_onFell!);
    }

    protected override void OnLateUpdate()
    {
        // The cloud hangs over the leader without being its child, so it outlives a dying leader's switch-off.
        if (_cloud is { IsShowing: true } cloud && !_dead && _leader is not null)
        {
            cloud.Transform.Position = _leader.Transform.Position + new System.Numerics.Vector3(0, _height, 0);
        }

        float now = Time.Now;
        if (_dead || _leader is null || now < _nextLookAt)
        {
            return;
        }

        // Crowds are compared at most twice a second, while the cloud above is moved on every
        // call.
        _nextLookAt = now + 0.5f;
        int mine = _leader.UnitsCount;
        var here = _leader.Transform.Position;
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var other = live[i]._leader;
            if (other is null || ReferenceEquals(other, _leader) || live[i]._dead)
            {
                continue;
            }

            int theirs = other.UnitsCount;
            // The other crowd must exceed one and a half times this one plus five, in whole
            // numbers: with 5 units, 15 / 2 gives 7, so it takes 13 or more. Distances are
            // compared squared, so a radius of 9 is tested as 81.
            if (theirs > (mine * 3 / 2) + 5 && System.Numerics.Vector3.DistanceSquared(other.Transform.Position, here) < _scaredRadius * _scaredRadius)
            {
                TryShow(EmoType.Scared);
                return;
            }
        }
    }

    private void Counted(int count)
    {
        float now = Time.Now;
        if (count > _lastCount)
        {
            // The window runs from its first gain and later gains do not extend it. With the
            // defaults, gains of 3, 3 and 2 within 2.5 seconds make 8 and ask for Happy.
            if (now - _streakStart > _streakSeconds)
            {
                _streakStart = now;
                _streak = 0;
            }

            // Losses do not break the run but lower the base for the next gain: 20, 18, 20 adds 2.
            _streak += count - _lastCount;
            if (_streak >= _streakCount)
            {
                _streak = 0;
                TryShow(EmoType.Happy);
            }
        }

        _lastCount = count;
    }

    private void Fell(Unit unit)
    {
        float now = Time.Now;
        if (now - _fallStart > 1.5f)
        {
            _fallStart = now;
            _fallen = 0;
        }

        // With the default of 3, the third fall within 1.5 seconds of the first asks for the
        // cloud. The count restarts even if TryShow declines.
        if (++_fallen >= _falls)
        {
            _fallen = 0;
            TryShow(EmoType.Falling);
        }
    }

    private void Died(TeamSettings killer, bool isWater)
    {
        if (_cloud is null || _leader is null)
        {
            return;
        }

        // Stops the following and the other feelings. Initialize is called directly, not through
        // TryShow, so Cry replaces a cloud already showing and ignores the wait.
        _dead = true;
        _cloud.Transform.Position = _leader.Transform.Position + new System.Numerics.Vector3(0, _height * 0.7f, 0);
        _cloud.Initialize(EmoType.Cry);
    }

    /// <summary>
    /// A request that comes too early is dropped, not queued. Callers must have a leader: the
    /// listeners are added only when one is set, and OnLateUpdate returns without one.
    /// </summary>
    private void TryShow(EmoType emotion)
    {
        float now = Time.Now;
        if (_cloud is null || _dead || _cloud.IsShowing || now < _nextCloudAt)
        {
            return;
        }

        // One timer serves every feeling that comes through here: with the defaults the next cloud
        // can start 14 seconds after this one, 5 on show plus 9 of waiting.
        _nextCloudAt = now + CloudHandler.Lifetime + _cooldownSeconds;
        _cloud.Transform.Position = _leader!.Transform.Position + new System.Numerics.Vector3(0, _height, 0);
        _cloud.Initialize(emotion);
    }

    private sealed class Registry
    {
        public readonly List<LeaderEmotions> Leaders = new();
    }
}
