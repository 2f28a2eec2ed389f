/*
 * Exercises the buying path, in which a Product asks its price whether it can be paid, takes the
 * payment and then hands out its reward. Tests build prices and rewards in memory over two
 * currencies, set the balances through Count, buy, and compare the balances afterwards. Two tests
 * go further, one driving a SceneProduct in a booted scene and one reading a product from asset
 * JSON. The balances and the win count start from nothing because each test gets its own save
 * folder.
 */
using System.Text;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Products;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Game.Tests.Persistence;

namespace Game.Tests.Meta;

/// <summary>An asset holding one product, as a shop entry would.</summary>
public sealed class ProductAsset : Asset
{
    /// <summary>
    /// The JSON key "Product" fills this field, so renaming it means changing the asset text in the
    /// last test as well.
    /// </summary>
    public Product Product = new();
}

public sealed class PriceAndRewardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the folder and both currencies
    /// are never shared between tests.
    /// </summary>
    private readonly SaveFolder _folder = new();
    private readonly Currency _coins = CurrencyTests.Make<Currency>("Coins");
    private readonly Currency _gems = CurrencyTests.Make<Currency>("Gems");

    public void Dispose() => _folder.Dispose();

    private static Product ProductOf(IPrice? price, IReward? reward) => new() { Price = price, Reward = reward };

    /// <summary>
    /// The rows sit on the boundary: 30 held pays a price of 30 and leaves 0, 29 is refused and
    /// stays 29, and a price of 0 can be paid with nothing held.
    /// </summary>
    [Theory]
    [InlineData(30, 30, true, 0)]
    [InlineData(30, 29, false, 29)]
    [InlineData(0, 0, true, 0)]
    public void A_currency_price_is_affordable_with_enough_and_buying_takes_it(int price, int held, bool canBuy, int after)
    {
        _coins.Count = held;
        var product = ProductOf(new CurrencyPrice { Currency = _coins, Count = price }, null);
        // The question has to come before the purchase. With 30 held at a price of 30, asking
        // afterwards would see a balance of 0 and answer false.
        Assert.Equal(canBuy, product.CanBuy());
        Assert.Equal(canBuy, product.TryBuy());
        Assert.Equal(after, _coins.Count);
    }

    /// <summary>
    /// In the first row the 10 coins suffice but 4 gems do not, and the coins must still be 10
    /// afterwards. A price that paid its parts one by one while checking them would already have
    /// taken the coins.
    /// </summary>
    [Theory]
    [InlineData(10, 4, false, 10, 4)]
    [InlineData(10, 5, true, 0, 0)]
    [InlineData(9, 9, false, 9, 9)]
    public void A_multiple_price_is_all_or_nothing(int coins, int gems, bool canBuy, int coinsAfter, int gemsAfter)
    {
        _coins.Count = coins;
        _gems.Count = gems;
        var price = new MultiplePrice(new CurrencyPrice { Currency = _coins, Count = 10 }, new CurrencyPrice { Currency = _gems, Count = 5 });
        // The reward of 0 coins leaves the balance alone, so the numbers compared below show the
        // effect of the price only.
        Assert.Equal(canBuy, ProductOf(price, new CurrencyReward { Currency = _coins, Count = 0 }).TryBuy());
        Assert.Equal((coinsAfter, gemsAfter), (_coins.Count, _gems.Count));
    }

    [Theory]
    [InlineData(4, 3, false)]
    [InlineData(4, 4, true)]
    [InlineData(4, 9, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void A_progression_price_needs_enough_wins_and_spends_none(int required, int wins, bool canBuy)
    {
        PlayerStats.WinsCount = wins;
        var price = new GameProgressionPrice { _requiresVictories = required };
        Assert.Equal(canBuy, ProductOf(price, null).TryBuy());
        // Wins are a threshold and not a currency: with 4 required and 9 held, the purchase
        // succeeds and the count is still 9.
        Assert.Equal(wins, PlayerStats.WinsCount);
    }

    [Fact]
    public void A_progression_price_defaults_to_four_wins_and_a_fresh_store_has_none()
    {
        Assert.Equal(0, PlayerStats.WinsCount);
        Assert.Equal(4, new GameProgressionPrice()._requiresVictories);
        Assert.False(new GameProgressionPrice().IsCanBuy());
    }

    [Fact]
    public void Free_and_empty_multiple_prices_always_buy_and_cost_nothing()
    {
        _coins.Count = 3;
        // An empty list of prices has no part that can refuse, and the product below it sets no
        // price at all. The balance goes 3, then 5, then 6.
        Assert.True(ProductOf(new MultiplePrice(), new CurrencyReward { Currency = _coins, Count = 2 }).TryBuy());
        Assert.True(new Product { Reward = new CurrencyReward { Currency = _coins, Count = 1 } }.TryBuy());
        Assert.Equal(6, _coins.Count);
    }

    [Fact]
    public void Payment_comes_before_the_reward()
    {
        _coins.Count = 30;
        var changes = new List<int>();
        _coins.CountChanged += changes.Add;
        Assert.True(ProductOf(new CurrencyPrice { Currency = _coins, Count = 30 }, new CurrencyReward { Currency = _coins, Count = 5 }).TryBuy());
        // CountChanged passes the difference and not the new balance. The final balance is 5 in
        // either order, so only this list proves that the 30 left before the 5 arrived.
        Assert.Equal([-30, 5], changes);
        Assert.Equal(5, _coins.Count);
    }

    [Fact]
    public void Paying_an_unaffordable_price_directly_clamps_a_stored_currency_and_not_a_runtime_one()
    {
        var moves = CurrencyTests.Make<RuntimeCurrency>("Moves", start: 2);
        _coins.Count = 2;
        // Buy does not check affordability itself; TryBuy does that first. Taking 5 from 2
        // therefore goes through, stopping at 0 for the Currency and reaching -3 for the
        // RuntimeCurrency.
        new CurrencyPrice { Currency = _coins, Count = 5 }.Buy();
        new CurrencyPrice { Currency = moves, Count = 5 }.Buy();
        Assert.Equal((0, -3), (_coins.Count, moves.Count));
    }

    [Fact]
    public void A_chest_grants_each_reward_in_turn()
    {
        var changes = new List<int>();
        _coins.CountChanged += changes.Add;
        // Both rewards use the same currency so that the notifications show the order and the
        // separate grants: 5 then 7, not a single 12.
        new ChestReward { Rewards = [new CurrencyReward { Currency = _coins, Count = 5 }, new CurrencyReward { Currency = _coins, Count = 7 }] }.TakeReward();
        Assert.Equal(12, _coins.Count);
        Assert.Equal([5, 7], changes);
    }

    [Fact]
    public void A_custom_event_reward_raises_its_key()
    {
        int raised = 0;
        // EventManager is static, so the handler is removed when the test ends and cannot count
        // events raised by later tests.
        using var _ = new Unsubscribe(EventManager.Add("reward.skin", () => raised++));
        var reward = new CustomEventReward { _eventKey = "reward.skin" };
        reward.TakeReward();
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// The price is CountByLevel times the level, so level 0 is free and level 3 at 20 per level
    /// costs 60.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0)]
    [InlineData(50, 1, 50)]
    [InlineData(50, 2, 100)]
    [InlineData(20, 3, 60)]
    public void A_linear_upgrade_cost_grows_with_the_level(int countByLevel, int level, int price)
        => Assert.Equal(price, new LinearUpgradeCost { CountByLevel = countByLevel }.GetPrice(level));

    [Fact]
    public void A_scene_product_fires_what_happened()
    {
        _folder.Host.Boot(new BareContent("Main"));
        var scene = new SceneObject("Shop").AddComponent<SceneProduct>();
        var fired = new List<string>();
        scene.Events.Buy.AddListener(() => fired.Add("buy"));
        scene.Events.CanBuy.AddListener(() => fired.Add("can"));
        scene.Events.CannotBuy.AddListener(() => fired.Add("cannot"));
        scene.Product.Price = new CurrencyPrice { Currency = _coins, Count = 10 };
        scene.Product.Reward = new CurrencyReward { Currency = _gems, Count = 1 };

        Assert.False(scene.CanBuy());
        scene.Buy();
        _coins.Count = 10;
        Assert.True(scene.CanBuy());
        scene.Buy();
        // Four calls leave three events. "cannot" belongs to the empty balance, while "can" and
        // "buy" follow once ten coins are there, with "can" ahead of "buy".
        Assert.Equal(["cannot", "can", "buy"], fired);
        Assert.Equal((0, 1), (_coins.Count, _gems.Count));

        // With no price the reward is free.
        scene.Product.Price = null;
        scene.Buy();
        Assert.Equal(2, _gems.Count);
    }

    [Fact]
    public void Prices_and_rewards_in_an_asset_name_their_kind_and_currencies_by_path()
    {
        // Each "$type" picks the class that fills an interface-typed slot, and a currency is given
        // as a path that the reader resolves to the currency asset itself. The order of "_prices"
        // is kept, which the index lookups below rely on.
        var json = """
            {
              "$asset": "ProductAsset",
              "Product": {
                "_price": { "$type": "MultiplePrice", "_prices": [
                  { "$type": "CurrencyPrice", "Currency": "Currencies/Coins", "Count": 30 },
                  { "$type": "GameProgressionPrice", "_requiresVictories": 2 } ] },
                "_reward": { "$type": "ChestReward", "Rewards": [ { "$type": "CurrencyReward", "Currency": "Currencies/Gems", "Count": 3 } ] }
              }
            }
            """;
        var asset = (ProductAsset)_folder.Host.Runtime.Resources.ReadAsset(Encoding.UTF8.GetBytes(json), "Shop/Entry");
        var price = Assert.IsType<MultiplePrice>(asset.Product.Price);
        var coins = Assert.IsType<CurrencyPrice>(price._prices[0]);
        Assert.Equal(("Coins", 30), (coins.Currency!.Name, coins.Count));
        Assert.Equal(2, Assert.IsType<GameProgressionPrice>(price._prices[1])._requiresVictories);
        var chest = Assert.IsType<ChestReward>(asset.Product.Reward);
        Assert.Equal("Gems", Assert.IsType<CurrencyReward>(chest.Rewards[0]).Currency!.Name);

        // The quotes are part of the search text, so just the type name changes and the JSON stays
        // well formed. The error has to carry the asset path, or the broken asset could not be
        // found from the message.
        var unknown = json.Replace("\"ChestReward\"", "\"NoSuchReward\"", StringComparison.Ordinal);
        var e = Assert.Throws<AssetLoadException>(() => _folder.Host.Runtime.Resources.ReadAsset(Encoding.UTF8.GetBytes(unknown), "Shop/Entry"));
        Assert.Contains("Shop/Entry", e.Message);
    }

    /// <summary>
    /// A container is ended through Invoke, so this wrapper lets a using declaration do it when the
    /// scope is left, also when an assertion throws.
    /// </summary>
    private sealed class Unsubscribe(EventSystem.Runtime.Core.Dispose.DisposeContainer container) : IDisposable
    {
        public void Dispose() => container.Invoke();
    }
}
