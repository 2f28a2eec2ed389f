/*
 * Publishes itself as a static instance on creation, so match code such as LevelHandler and
 * EnemiesDeathObserver can reach the HUD's parts without a scene reference. The instance and the
 * parts may be null, so callers check both.
 */
using Engine;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>The match HUD: the rest of the game reaches the score table, timer and counters through it.</summary>
public sealed class Gui : Component
{
    [Serialized] internal Canvas? _canvas;
    [Serialized] internal ScoreTable? _scoreTable;
    [Serialized] internal LevelTimer? _levelTimer;
    [Serialized] internal KillsCounter? _killsCounter;
    [Serialized] internal AmmoCounter? _ammoCounter;
    [Serialized] internal Aim? _aim;

    public static Gui? Instance { get; private set; }

    public Canvas? Canvas => _canvas;

    public ScoreTable? ScoreTable => _scoreTable;

    public LevelTimer? LeveeTimer => _levelTimer;

    public KillsCounter? KillsCounter => _killsCounter;

    public AmmoCounter? AmmoCounter => _ammoCounter;

    public Aim? Aim => _aim;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer HUD may already have replaced this one; its registration must survive.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
