/*
 * Covers the ways an upgrade level is held and raised: a fixed list of levels, a typed view of
 * such a list, an endless upgrade priced by level, and a scene behaviour with its own level. The
 * list and the view are driven through CurrentUpgradeIndex and observed through Upgraded. The
 * endless asset and the behaviour are also checked against the level they save. The Levels and
 * Level helpers serve the shop tests too, so changing their values affects both classes.
 */
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Fernbrook.Meta.Runtime.Upgrades;
using Fernbrook.Modules.Saving.Runtime;
using Game.Tests.Persistence;

namespace Game.Tests.Meta;

public sealed class UpgradeTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Serializable]
    internal sealed class Speed : UpgradeReward
    {
        public int Value;
    }

    [Serializable]
    internal sealed class Damage : UpgradeReward;

    [Serializable]
    internal sealed class Radius : InfinityUpgrade
    {
        public float Value;

        /// <summary>
        /// The value is worked out from the level and not stored per level: level 2 gives 1 + 2 *
        /// 0.5 = 2.
        /// </summary>
        protected override void OnInitByLevel(int level) => Value = 1f + (level * 0.5f);
    }

    internal static Speed[] Levels(int count)
    {
        var levels = new Speed[count];
        for (int i = 0; i < count; i++)
        {
            // Each level is a separate object with its own value (0, 10, 20), so tests can tell by
            // reference which one they were given.
            levels[i] = new Speed { Value = i * 10 };
        }

        return levels;
    }

    /// <summary>
    /// Without looping, a request is clamped: with three levels, 5 becomes 2 and -1 becomes 0. With
    /// looping, the four-level rows repeat every three steps, so 3 gives 0, 4 gives 1 and -1 gives
    /// 2. A single level or an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, false, 5, 2)]
    [InlineData(3, false, -1, 0)]
    [InlineData(3, false, 1, 1)]
    [InlineData(4, true, 3, 0)]
    [InlineData(4, true, 4, 1)]
    [InlineData(4, true, -1, 2)]
    [InlineData(4, true, 2, 2)]
    [InlineData(1, true, 5, 0)]
    [InlineData(0, false, 3, 0)]
    public void A_requested_index_is_clamped_or_wrapped_and_every_request_notifies_once(int count, bool looped, int requested, int stored)
    {
        var levels = Levels(count);
        var list = new Upgrades<Speed>(levels, 0, looped);
        var seen = new List<UpgradeReward?>();
        list.Upgraded += seen.Add;
        list.CurrentUpgradeIndex = requested;
        Assert.Equal(stored, list.CurrentUpgradeIndex);
        // One notification is expected even when the index does not change, as with a single
        // level. An empty list still notifies, with null.
        Assert.Equal([count == 0 ? null : levels[stored]], seen);
    }

    [Fact]
    public void A_typed_container_reads_its_own_record_type_and_null_for_another()
    {
        var holder = new Fernbrook.Meta.Runtime.Shop.ShopItem { Name = "Boots", IsUpgradable = true };
        holder.Upgrades = [Level(new Speed { Value = 1 }), Level(new Speed { Value = 2 })];
        using var speed = holder.GetContainer<Speed>();
        // The holder's records are Speed, so a container asked for Damage is still created but
        // finds no matching upgrade.
        using var damage = holder.GetContainer<Damage>();
        var applied = new List<int>();
        speed.Upgraded += s => applied.Add(s.Value);

        Assert.Equal(1, speed.CurrentUpgrade!.Value);
        Assert.Null(damage.CurrentUpgrade);
        speed.CurrentUpgradeIndex = 1;
        // Opening the container and reading from it notify nobody; only the change to index 1
        // does. The container writes through to the holder, whose own index is 1 afterwards.
        Assert.Equal([2], applied);
        Assert.Equal(1, holder.CurrentUpgradeIndex);
        Assert.Throws<NotImplementedException>(() => new Upgrades<Speed>(Levels(2), 0, false).GetContainer<Speed>());
    }

    /// <summary>
    /// A level without a price gets Free, so moving to it costs nothing.
    /// </summary>
    internal static Fernbrook.Meta.Runtime.Economic.Products.UpgradableProduct Level(UpgradeReward reward, IPrice? price = null)
        => new() { Reward = reward, Price = price ?? new Free() };

    [Fact]
    public void An_endless_upgrade_pays_the_next_level_saves_it_and_hands_out_the_record_at_that_level()
    {
        var coins = CurrencyTests.Make<Currency>("Coins");
        // Level 2 costs 2 * 50 = 100, so 120 coins allow one purchase and leave 20. Level 3 would
        // cost 150, so the second IsCanBuy is false.
        coins.Count = 120;
        var asset = new InfinityUpgradesAsset
        {
            Name = "Magnet",
            Currency = coins,
            StartLevel = 1,
            _upgrade = new Radius(),
            _upgradePriceMethod = new LinearUpgradeCost { CountByLevel = 50 },
        };
        var seen = new List<int>();
        asset.Upgraded += r => seen.Add(((Radius)r!).LevelIndex);

        Assert.True(asset.IsCanBuy());
        Assert.Equal(100, asset.GetPriceByLevel(2).Count);
        asset.Buy();
        Assert.Equal(20, coins.Count);
        Assert.Equal(2, SaveManager.Load("game.meta.Magnet.level", 0));
        Assert.Equal([2], seen);
        Assert.Equal(2f, ((Radius)asset.CurrentUpgrade!).Value);
        Assert.False(asset.IsCanBuy());
        // Levels are computed on demand, so the asset has no list of them to offer.
        Assert.Empty(asset.Upgrades);
    }

    [Fact]
    public void An_upgrade_behaviour_with_nothing_stored_goes_to_level_one_before_its_action_fires()
    {
        var obj = new Engine.SceneObject("Tower");
        var tower = obj.AddComponent<Tower>();
        var action = obj.AddComponent<Recorder>();
        tower._upgradeAction = action;
        // Both components write to one list, which makes the order between them visible: the level
        // is set before the action fires.
        action.Log = tower.Log;
        tower.Upgrade();
        Assert.Equal(["level 1", "fired"], tower.Log);
        Assert.Equal(1, SaveManager.Load("upgrades.tower", 0));
        // Init applies the stored level again, so the last entry changes from "fired" back to
        // "level 1".
        tower.Init();
        Assert.Equal("level 1", tower.Log[^1]);
    }

    internal sealed class Tower : UpgradeBehavior
    {
        public List<string> Log = new();

        /// <summary>
        /// This ending completes the save key, which the test reads as "upgrades.tower".
        /// </summary>
        protected override string KeyPostfix => "tower";

        protected override void SetLevelInternal(int levelIndex) => Log.Add("level " + levelIndex);
    }

    internal sealed class Recorder : Utils.Triggers.Actions.ActionBase
    {
        public List<string> Log = new();

        public override void Fire() => Log.Add("fired");
    }
}
