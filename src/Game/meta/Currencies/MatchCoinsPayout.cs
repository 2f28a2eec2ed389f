using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Daily;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>
/// Pays coins when a match ends: <see cref="MetaGameConfig.CoinsPerWin"/> or <see cref="MetaGameConfig.CoinsPerLoss"/>.
/// Paid as the result is raised, so the match's earned count (and the win popup) includes it.
/// </summary>
public sealed class MatchCoinsPayout : Component
{
    public const string DefaultCurrencyPath = "Currencies/Coins";

    public Currency? Currency;
    private readonly EventDisposal _disposal = new();
    private bool _paid;

    protected override void OnEnable()
    {
        Currency ??= Resources.Load<Currency>(DefaultCurrencyPath);
        _paid = false;
        EventManager.Add(GameStatesEM.StartGame, () => _paid = false).AddTo(_disposal);
        EventManager.Add(GameStatesEM.OnWin, () => Pay(MetaGameConfig.Instance.CoinsPerWin)).AddTo(_disposal);
        EventManager.Add(GameStatesEM.OnFail, () => Pay(MetaGameConfig.Instance.CoinsPerLoss)).AddTo(_disposal);
    }

    protected override void OnDisable() => _disposal.Dispose();

    private void Pay(int coins)
    {
        // One result per match: a late second report pays nothing.
        if (_paid || Currency is null || coins <= 0 || !MetaGameConfig.Instance.EnableMetaGame)
        {
            return;
        }

        _paid = true;
        Currency.Count += coins;
    }
}
