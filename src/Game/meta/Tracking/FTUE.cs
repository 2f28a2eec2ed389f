using System.Globalization;
using Engine;
using Fernbrook.Modules.Saving.Runtime;
using Fernbrook.Modules.Saving.Runtime.Interfaces;

namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>
/// Reports play time (scaled, so a paused game does not count) as design events at growing intervals: with the
/// default steps every 10 s up to 2 minutes, then every 30 s up to 20 minutes, then never again. Play time and the
/// next report time are kept through a <c>LocalSaver</c> on pause, focus loss and quit.
/// </summary>
public sealed class FTUE : Component, ISaveable
{
    public const string SaveKey_TimeInGame = "Analytics.FTUE.Time";
    public const string SaveKey_TargetTime = "Analytics.FTUE.LastTime";
    public const string EventFormat = "FTUE:TimeInGame:{0}";

    // Opaque blue as rich-text colour.
    private const string LogFormat = "<color=#0000FFFF> FTUE: {0} </color>";

    [Serialized]
    internal FTUEStep[] _ftueSteps = [new(120, 10), new(1200, 30)];

    private FTUEStep _currentFtueStep;
    private float _timeInGame;
    private float _targetTime;

    public float TimeInGame => _timeInGame;

    public float TargetTime => _targetTime;

    public object? CaptureState()
    {
        SaveManager.Save(SaveKey_TimeInGame, _timeInGame);
        SaveManager.Save(SaveKey_TargetTime, _targetTime);
        return null;
    }

    public void RestoreState(object? state)
    {
    }

    protected override void OnStart()
    {
        App.State.Analytics.Initialize();
        _timeInGame = SaveManager.LoadChecked(SaveKey_TimeInGame, 0f, 0f, float.MaxValue);
        _targetTime = SaveManager.LoadChecked(SaveKey_TargetTime, 0f, 0f, float.MaxValue);
        ChooseStep();
        if (_targetTime == 0)
        {
            _targetTime = _currentFtueStep.Step;
        }
    }

    protected override void OnUpdate()
    {
        if (_currentFtueStep.UntilTime == 0)
        {
            return;
        }

        _timeInGame += Time.DeltaTime;
        if (_targetTime < _timeInGame)
        {
            Send((int)_targetTime);
            if (_timeInGame >= _currentFtueStep.UntilTime)
            {
                ChooseStep();
            }

            _targetTime += _currentFtueStep.Step;
        }
    }

    private void ChooseStep()
    {
        _currentFtueStep = default;
        foreach (var step in _ftueSteps)
        {
            if (step.UntilTime > _timeInGame)
            {
                _currentFtueStep = step;
                return;
            }
        }
    }

    private static void Send(int seconds)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogFormat, seconds));
        App.State.Analytics.DesignEvent(string.Format(CultureInfo.InvariantCulture, EventFormat, seconds));
    }
}
