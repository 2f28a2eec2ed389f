/*
 * Covers what a shop item adds to a plain product: locks with conditions, an unlock reward paid
 * once, upgrade levels and a sequence of products sold in turn. Items are built in memory and
 * bought with TryBuy, after which the tests compare the coin balance and the saved state. Unlock
 * state and upgrade level are stored under keys made from the item's Name, so two items with the
 * same Name share them. One test uses this to read an unlock back after reopening the save folder.
 */
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Products;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Meta.Runtime.Unlocks;
using Fernbrook.Meta.Runtime.Unlocks.Conditions;
using Fernbrook.Modules.Saving.Runtime;
using Game.Tests.Persistence;

namespace Game.Tests.Meta;

public sealed class ShopTests : IDisposable
{
    private readonly SaveFolder _folder = new();
    private readonly Currency _coins = CurrencyTests.Make<Currency>("Coins");

    public void Dispose() => _folder.Dispose();

    private CurrencyPrice Coins(int count) => new() { Currency = _coins, Count = count };

    private sealed class Fixed(bool match) : Fernbrook.Meta.Runtime.Unlocks.IUnlockCondition
    {
        /// <summary>
        /// Counts the questions, which shows where a chain of conditions stopped being evaluated.
        /// </summary>
        public int Asked;

        public bool IsMatch()
        {
            Asked++;
            return match;
        }
    }

    [Fact]
    public void A_never_seen_locked_item_writes_its_start_state_on_first_read_and_unlocks_only_when_every_condition_matches()
    {
        var conditions = new[] { new Fixed(true), new Fixed(false), new Fixed(true) };
        var item = new ShopItem { Name = "Hat", IsUnlockable = true, UnlockConditions = conditions, Product = new Product { Price = new Free() } };
        // This has to run before IsUnlocked, because that first read is what writes the record.
        Assert.False(SaveManager.HasKey("Unlocks.Hat"));
        Assert.False(item.IsUnlocked());
        // The fallback is (true, true), the opposite of what is expected, so (false, false) can
        // only have come from the stored record.
        var stored = SaveManager.Load("Unlocks.Hat", new UnlockableItem.SaveData(true, true));
        Assert.Equal((false, false), (stored.IsUnlocked, stored.IsRewardEarned));

        Assert.False(item.TryUnlock());
        // Evaluation stops at the first condition that fails: the second answers false, so the
        // third is not asked.
        Assert.Equal([1, 1, 0], conditions.Select(c => c.Asked));
        Assert.False(item.TryBuy());
        Assert.False(item.CanBuy());

        item.ForceUnlock();
        _folder.Reopen();
        // A new item without conditions but with the same Name: its unlocked state can only come
        // from what ForceUnlock saved, even though one condition never matched.
        var again = new ShopItem { Name = "Hat", IsUnlockable = true, Product = new Product() };
        Assert.True(again.IsUnlocked());
        Assert.True(again.TryBuy());
    }

    [Fact]
    public void The_unlock_reward_is_granted_once()
    {
        var item = new ShopItem
        {
            Name = "Chest",
            IsUnlockable = true,
            Product = new Product { Reward = new CurrencyReward { Currency = _coins, Count = 15 } },
        };
        // A locked item refuses the reward without using it up. After the unlock the first call
        // pays 15 and the second returns false, so the balance is 15 and not 30.
        Assert.False(item.TryEarnReward());
        item.ForceUnlock();
        Assert.True(item.TryEarnReward());
        Assert.False(item.TryEarnReward());
        Assert.Equal(15, _coins.Count);
        Assert.True(item.IsEarnedReward());
        // An item that is not unlockable counts as unlocked, yet has no earned reward to report.
        Assert.False(new ShopItem { Name = "Plain" }.IsEarnedReward());
        Assert.True(new ShopItem { Name = "Plain" }.IsUnlocked());
    }

    [Fact]
    public void An_upgradable_item_buys_the_next_level_and_at_the_last_level_cannot_buy_but_still_sells_it_again()
    {
        var levels = UpgradeTests.Levels(3);
        var item = new ShopItem
        {
            Name = "Speed",
            IsUpgradable = true,
            Upgrades = [UpgradeTests.Level(levels[0]), UpgradeTests.Level(levels[1], Coins(10)), UpgradeTests.Level(levels[2], Coins(20))],
        };
        var seen = new List<UpgradeReward?>();
        item.Upgraded += seen.Add;
        _coins.Count = 100;

        // Setting the index raises Upgraded without any payment, which accounts for the first
        // entry in the list checked below.
        item.CurrentUpgradeIndex = 1;
        // GetProduct gives the current level, 1, while TryBuy charges for the one after it. Level
        // 2 costs 20, so 100 coins become 80 and the index moves to 2.
        Assert.Same(levels[1], item.GetProduct()!.Reward);
        Assert.True(item.CanBuy());
        Assert.True(item.TryBuy());
        Assert.Equal((2, 80), (item.CurrentUpgradeIndex, _coins.Count));

        Assert.False(item.CanBuy());
        Assert.True(item.TryBuy());
        Assert.Equal((2, 60), (item.CurrentUpgradeIndex, _coins.Count));
        Assert.Equal([levels[1], levels[2], levels[2]], seen);
        Assert.Equal(2, SaveManager.Load("shop.Speed.Upgrades", 0));

        // With 5 coins the price of 20 is refused, and a refused purchase must not raise Upgraded.
        _coins.Count = 5;
        Assert.False(item.TryBuy());
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_multi_buy_item_sells_in_turn_and_keeps_offering_its_last_product()
    {
        var first = new Product { Price = Coins(5), Reward = new CurrencyReward { Currency = _coins, Count = 0 } };
        var second = new Product { Price = Coins(7) };
        var item = new ShopItem { Name = "Packs", IsMultiply = true, Products = [first, second] };
        // The first sale takes 5 and grants 0, the second takes 7, so 30 becomes 25 and then 18.
        // The index stays at 1 after the second sale because there is no later product.
        _coins.Count = 30;
        Assert.True(item.TryBuy());
        Assert.Same(second, item.GetCurrentMultiplyProduct());
        Assert.True(item.TryBuy());
        Assert.Equal(1, item.MultiplyProductIndex);
        Assert.False(item.IsReachMultiplyLimit());
        Assert.Same(second, item.GetCurrentMultiplyProduct());
        Assert.Equal(18, _coins.Count);

        _coins.Count = 6;
        Assert.False(item.TryBuy());
        Assert.Equal(6, _coins.Count);
    }

    [Fact]
    public void A_saved_counter_condition_is_met_after_four_steps_of_five_and_clears()
    {
        var condition = new SavedCounterCondition { _prefsKey = "wins.streak", RequiredCount = 5 };
        for (int i = 0; i < 3; i++)
        {
            condition.Process();
        }

        Assert.False(condition.IsMet());
        condition.Process();
        Assert.True(condition.IsMet());
        // The counter is stored as text, so it has to be loaded with a string default.
        Assert.Equal("4", SaveManager.Load("wins.streak", ""));
        condition.Clear();
        Assert.False(condition.IsMet());
    }

    [Fact]
    public void A_handler_purchase_reports_false_and_changes_nothing_when_unaffordable()
    {
        var item = new ShopItem { Name = "Cape", Product = new Product { Price = Coins(50) } };
        _coins.Count = 49;
        Assert.False(ShopHandler.TryBuy(item));
        Assert.Equal(49, _coins.Count);
    }
}
