using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>
/// Sums every change of <see cref="ObservedCurrency"/> during a match (spending lowers it, and it may go below zero)
/// so the win popup can show what was earned. Zeroed whenever <see cref="GameStatesEM.EndGame"/> is raised, and when a
/// match starts: coins taken or spent in the popups before it (daily reward, upgrades) are not the match's.
/// </summary>
public sealed class InGameEarnedCurrency : Component
{
    public Currency? ObservedCurrency;

    private readonly EventDisposal _disposal = new();
    private CurrencyDifferentChange? _handler;
    private Currency? _subscribed;

    public int EarnedCount { get; private set; }

    public void ResetEarned() => EarnedCount = 0;

    /// <summary>What was earned since the last reset, as a reward in the observed currency (for showing, not taking).</summary>
    public CurrencyReward GenerateReward() => new() { Currency = ObservedCurrency, Count = EarnedCount };

    protected override void OnEnable()
    {
        _handler ??= OnCountChanged;
        _subscribed = ObservedCurrency ?? throw new InvalidOperationException($"InGameEarnedCurrency on '{Name}' has no ObservedCurrency set.");
        _subscribed.CountChanged += _handler;
        EventManager.Add(GameStatesEM.EndGame, ResetEarned).AddTo(_disposal);
        EventManager.Add(GameStatesEM.StartGame, ResetEarned).AddTo(_disposal);
    }

    protected override void OnDisable()
    {
        // The currency it subscribed to, even if the field was changed meanwhile.
        if (_subscribed is not null)
        {
            _subscribed.CountChanged -= _handler;
            _subscribed = null;
        }

        _disposal.Dispose();
    }

    private void OnCountChanged(int different) => EarnedCount = Currency.Saturate((long)EarnedCount + different);
}
