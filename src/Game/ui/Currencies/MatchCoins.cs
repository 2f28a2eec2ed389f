using _Project.Configs;
using _Project.Enemies;
using _Project.Teams;
using _Project.Units;
using Engine;
using Fernbrook.Core.Runtime.Game;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>
/// Pays the player during a match: coins for every neutral unit the player's crowd takes and for every rival leader
/// it kills, straight into the balance of the currency that the game's earned-currency component watches (so the
/// win popup shows them), or of the configured one when no game context is loaded. Pays only between the match's
/// start and its decision; the level wires both.
/// </summary>
public sealed class MatchCoins : Component
{
    [Serialized] internal Lobby? _lobby;
    [Serialized] internal Enemy[] _enemies = [];

    private MatchCoinsConfig _config = null!;
    private PlayerFeats? _feats;
    private bool _paying;

    protected override void OnCreate()
    {
        _config = MatchCoinsConfig.Instance;
        if (_config.Currency is null)
        {
            throw new InvalidOperationException("Configs/MatchCoinsConfig.json names no \"Currency\" to pay the match's coins in.");
        }

        _feats = new PlayerFeats(_lobby, _enemies, () => Pay(_config.PerCapture), () => Pay(_config.PerKill));
    }

    protected override void OnDestroy() => _feats?.Dispose();

    /// <summary>The match has started: captures and kills pay from now on.</summary>
    public void StartPaying() => _paying = true;

    /// <summary>The match is decided (won or lost): nothing more is paid.</summary>
    public void StopPaying(bool isWin) => _paying = false;

    private void Pay(int coins)
    {
        if (!_paying || coins == 0)
        {
            return;
        }

        // The counter's own asset: a configuration cached by an earlier engine in this process may hold another copy.
        var currency = GameContext.Instance is { IsDestroyed: false } context && context._earnedCurrency?.ObservedCurrency is { } watched
            ? watched
            : _config.Currency!;
        currency.Add(coins);
    }
}
