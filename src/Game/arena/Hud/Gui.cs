using Engine;
using Engine.UI;
using Misc.VariableViews.Float;
using Misc.VariableViews.Range;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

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
    [Serialized] internal RivalMarkers? _rivalMarkers;
    [Serialized] internal RangeView? _floodStage;
    [Serialized] internal FloatView? _matchProgress;
    [Serialized] internal HudBanner? _banner;

    public static Gui? Instance => RuntimeInstance<Gui>.Get();

    public Canvas? Canvas => _canvas;

    public ScoreTable? ScoreTable => _scoreTable;

    public LevelTimer? LeveeTimer => _levelTimer;

    public KillsCounter? KillsCounter => _killsCounter;

    public AmmoCounter? AmmoCounter => _ammoCounter;

    public Aim? Aim => _aim;

    public RivalMarkers? RivalMarkers => _rivalMarkers;

    /// <summary>The flood's stage of its stages ("2/3"), shown while the water comes.</summary>
    public RangeView? FloodStage => _floodStage;

    /// <summary>How much of the round has gone, 0 to 1.</summary>
    public FloatView? MatchProgress => _matchProgress;

    public HudBanner? Banner => _banner;

    protected override void OnCreate() => RuntimeInstance<Gui>.Set(this);

    protected override void OnDestroy()
    {
        RuntimeInstance<Gui>.Clear(this);
    }
}
