using _Project.Enemies;
using _Project.Units;
using Core.UI.Popups;
using Engine;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Meta.Runtime.Upgrades;

namespace Game.Tests.Popups;

/// <summary>Coins spent on the start-crowd upgrade from the start popup, read by the next match.</summary>
public sealed class UpgradeFlowTests : IDisposable
{
    private readonly FlowHost _flow = new(seed: 6);

    private HeadlessHost Host => _flow.Host;

    public void Dispose() => _flow.Dispose();

    private static T? Open<T>() where T : Popup => FlowHost.Open<T>();

    private static Currency Coins => Resources.Load<Currency>("Currencies/Coins")!;

    private static StartBust PlayerBust()
        => SceneObject.FindFirstObjectOfType<StartCrowdUpgrade>()!.GetComponent<StartBust>()!;

    [Fact]
    public void A_bought_level_costs_its_price_once_and_the_next_match_starts_with_the_extra_units()
    {
        int baseUnits = PlayerBust()._unitsCount;
        Assert.Equal(0, SceneObject.FindFirstObjectOfType<StartCrowdUpgrade>()!.Applied);
        Open<StartGamePopup>()!.OpenUpgrades();
        Host.RunFrames(30);
        var shop = Open<Core.UI.Shop.ShopPopup>()!;
        var upgrades = shop.SceneObject.GetComponentInChildren<Core.UI.Shop.StartCrowdPanel>()!;
        Assert.Equal("UPGRADE: +2", upgrades._buyText!.Value);

        // Too poor: nothing is paid or bought.
        upgrades.BuyStartCrowd();
        Assert.Equal(0, Resources.Load<ShopItem>(StartCrowdUpgrade.DefaultItemPath)!.CurrentUpgradeIndex);

        Coins.Count = 100;
        upgrades.BuyStartCrowd();
        Assert.Equal(60, Coins.Count);
        Assert.Equal("Start with 2 extra units", upgrades._effectText!.Value);
        upgrades.BuyStartCrowd();
        Assert.Equal(60, Coins.Count);

        shop.Close();
        Host.RunFrames(30);
        Assert.NotNull(Open<StartGamePopup>());
        Open<StartGamePopup>()!.Close();
        Host.RunFrames(60);

        // Spending before the match is not the match's; the restart builds the level with the upgrade in place. The
        // match is decided by its own rules, so nothing is captured (and paid) behind the result.
        SceneObject.FindFirstObjectOfType<_Project.Levels.EndGameHandler>()!.ForceWin();
        Assert.True(Host.RunUntil(() => Open<WinPopup>() is not null, 600));
        // What the match paid for captures since it started with 60 coins, and nothing of the 40 spent before it.
        Assert.Equal(Coins.Count - 60, Open<WinPopup>()!.Reward!.Count);
        Open<WinPopup>()!.RestartLevel();
        Assert.True(Host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
        Host.RunFrames(10);
        Assert.Equal(baseUnits + 2, PlayerBust()._unitsCount);
        var player = PlayerBust().GetComponent<Leader>()!;
        Assert.Equal(baseUnits + 2, player.UnitsCount);
    }
}
