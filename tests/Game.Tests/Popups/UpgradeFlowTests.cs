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
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-upgrade-").FullName;
    private readonly HeadlessHost _host;

    public UpgradeFlowTests()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 6, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        _host.Boot(new Game.Content.ThrongsContent());
        Assert.True(_host.RunUntil(() => Open<LicensePopup>() is not null, 300));
        Open<LicensePopup>()!.Accept();
        Assert.True(_host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static T? Open<T>() where T : Popup
    {
        var p = SceneObject.FindFirstObjectOfType<T>();
        return p is { IsClosed: false } ? p : null;
    }

    private static Currency Coins => Resources.Load<Currency>("Currencies/Coins")!;

    private static StartBust PlayerBust()
        => SceneObject.FindFirstObjectOfType<StartCrowdUpgrade>()!.GetComponent<StartBust>()!;

    [Fact]
    public void A_bought_level_costs_its_price_once_and_the_next_match_starts_with_the_extra_units()
    {
        int baseUnits = PlayerBust()._unitsCount;
        Assert.Equal(0, SceneObject.FindFirstObjectOfType<StartCrowdUpgrade>()!.Applied);
        Open<StartGamePopup>()!.OpenUpgrades();
        _host.RunFrames(30);
        var upgrades = Open<UpgradesPopup>()!;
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

        upgrades.Close();
        _host.RunFrames(30);
        Assert.NotNull(Open<StartGamePopup>());
        Open<StartGamePopup>()!.Close();
        _host.RunFrames(60);

        // Spending before the match is not the match's; the restart builds the level with the upgrade in place. The
        // match is decided by its own rules, so nothing is captured (and paid) behind the result.
        SceneObject.FindFirstObjectOfType<_Project.Levels.EndGameHandler>()!.ForceWin();
        Assert.True(_host.RunUntil(() => Open<WinPopup>() is not null, 600));
        Assert.Equal(0, Open<WinPopup>()!.Reward!.Count);
        Open<WinPopup>()!.RestartLevel();
        Assert.True(_host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
        _host.RunFrames(10);
        Assert.Equal(baseUnits + 2, PlayerBust()._unitsCount);
        var player = PlayerBust().GetComponent<Leader>()!;
        Assert.Equal(baseUnits + 2, player.UnitsCount);
    }
}
