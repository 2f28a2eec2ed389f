using System.Collections;
using System.Globalization;
using _Project.Levels;
using Engine;
using Engine.UI;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Core.UI.Popups;

/// <summary>Shown after a loss: why it was lost, the coins the match earned, the ranking; play the level again.</summary>
public sealed class LosePopup : Popup
{
    [Serialized]
    internal bool _needExitTime;
    [Serialized]
    internal float _exitTime = 2f;
    [Serialized]
    internal Text? _reasonText;
    [Serialized]
    internal Text? _cointsCount;
    [Serialized]
    internal RankingView? _ranking;

    /// <summary>The reason's words, by <see cref="LoseReason"/>: {0} is the rival's name, {1} the player's place ("2nd").</summary>
    [Serialized]
    internal string[] _reasonFormats = [];

    private Routine? _exitRoutine;

    public CurrencyReward? Reward { get; private set; }

    /// <summary>What the match earned, shown as the win popup shows it (never taken here).</summary>
    public void Initialize(CurrencyReward? reward)
    {
        Reward = reward;
        if (_cointsCount is not null)
        {
            _cointsCount.Value = (reward?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
        var outcome = MatchOutcome.Current;
        if (_reasonText is not null)
        {
            _reasonText.Value = ReasonText(outcome);
        }

        if (outcome.IsDecided)
        {
            _ranking?.Show(outcome.Ranking);
        }
        else
        {
            _ranking?.SceneObject.SetActive(false);
        }

        if (_needExitTime)
        {
            _exitRoutine = StartRoutine(ExitLater());
        }
    }

    /// <summary>The reason in words, from the designer's formats; the first format serves a reason without one of its own.</summary>
    internal string ReasonText(MatchOutcome outcome)
    {
        if (_reasonFormats.Length == 0)
        {
            return "";
        }

        int at = (int)outcome.Reason;
        var format = at < _reasonFormats.Length && !string.IsNullOrEmpty(_reasonFormats[at]) ? _reasonFormats[at] : _reasonFormats[0];
        return string.Format(CultureInfo.InvariantCulture, format, outcome.Rival?.Name ?? "", Ordinal(outcome.PlayerPlace + 1));
    }

    /// <summary>1st, 2nd, 3rd, 4th … 11th, 12th, 13th … 21st.</summary>
    internal static string Ordinal(int n)
    {
        var c = CultureInfo.InvariantCulture;
        int tens = n % 100;
        string suffix = tens is >= 11 and <= 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(c) + suffix;
    }

    public void RestartLevel()
    {
        if (_exitRoutine is not null)
        {
            StopRoutine(_exitRoutine);
            _exitRoutine = null;
        }

        // A popup already closing must not raise Restart again.
        if (IsClosed)
        {
            return;
        }

        EventManager.Invoke(GameStatesEM.Restart);
        Close();
    }

    private IEnumerator ExitLater()
    {
        yield return new WaitUnscaledSeconds(_exitTime);
        // Cleared first so that RestartLevel does not try to stop the routine it is running in.
        _exitRoutine = null;
        RestartLevel();
    }
}
