using Core.UI.Popups;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Daily;

/// <summary>
/// The daily reward: a row of day tiles and a collect button that is live once per period of calendar time. The
/// timer and the can-collect flag are shared by every copy (and by the graph asking the template), for one engine.
/// </summary>
public sealed class StickyFactorPopup : PopupWithCondition
{
    public const string PREFS_TIMER_KEY = "Meta.Daily.Timer";
    public const string PREFS_CAN_EARN_KEY = "Meta.Daily.CanTake";
    public const string PREFS_LAST_EARN_COUNT_KEY = "Meta.Daily.LEarnCount";

    [Serialized]
    internal DailyRewardView?[] _dailyRewardViews = [];
    [Serialized]
    internal Text? _collectText;
    [Serialized]
    internal Image? _collectTextBg;
    [Serialized]
    internal Color _canCollectColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    [Serialized]
    internal Color _collectedColor = Color.White;
    [Serialized]
    internal string _canCollectText = "collect!";
    [Serialized]
    internal string _collectedText = "close";
    private MetaGameConfig? _config;

    /// <summary>Whether there is something to collect, after the period check.</summary>
    public override bool IsOpen => CanShow();

    /// <summary>Whether a reward waits; cached for the engine, saved as 1 or 0.</summary>
    public static bool CanEarn
    {
        get
        {
            var state = Current;
            state.CanEarn ??= SaveManager.LoadChecked(PREFS_CAN_EARN_KEY, 1, 0, 1) == 1;
            return state.CanEarn.Value;
        }

        set
        {
            Current.CanEarn = value;
            SaveManager.Save(PREFS_CAN_EARN_KEY, value ? 1 : 0);
        }
    }

    /// <summary>The shared timer (made by the first period check).</summary>
    public static RealTimeTimer? Timer => Current.Timer;

    public static int CollectedDays => SaveManager.LoadChecked(PREFS_LAST_EARN_COUNT_KEY, 0, 0, int.MaxValue);

    public static bool CanShow()
    {
        // Switched off in the configuration: the popup never offers anything.
        if (!MetaGameConfig.Instance.EnableStickyFactor)
        {
            return false;
        }

        RequestToResetBlocker();
        return CanEarn;
    }

    /// <summary>Opens a new period once the last one is over, whether or not its reward was collected.</summary>
    public static void RequestToResetBlocker()
    {
        var config = MetaGameConfig.Instance;
        var timer = Current.Timer ??= new RealTimeTimer(PREFS_TIMER_KEY, config.DelayBetweenNextRewardInSeconds);
        if (!timer.IsTimeOut())
        {
            return;
        }

        if (config.FirstRewardAfterOnePeriod && !timer.HasStart)
        {
            CanEarn = false;
            timer.ResetTimerToNow();
            return;
        }

        CanEarn = true;
        timer.ResetTimerToNow();
        var rewards = config.Rewards;
        if (rewards is not null && CollectedDays >= WeekLength(rewards))
        {
            // A week is over: every tile is fresh again, and the next collect buys the first day's level.
            SaveManager.Save(PREFS_LAST_EARN_COUNT_KEY, 0);
            if (rewards.CurrentUpgradeIndex != 0)
            {
                rewards.CurrentUpgradeIndex = 0;
            }
        }
    }

    /// <summary>
    /// Days in a week: the tiles shown. Collecting day d stores d + 1, so the count reaches the tile count on the last
    /// day; an upgrade list with a starting level in front of the days has one level more than that.
    /// </summary>
    public static int WeekLength(ShopItem rewards)
        => rewards.Products.Length > 0 ? rewards.Products.Length : rewards.Upgrades.Length;

    protected override void OnCreated() => _config = MetaGameConfig.Instance;

    protected override void OnEnable() => RequestToResetBlocker();

    protected override void OnFirstFrame()
    {
        RequestToResetBlocker();
        UpdateViews();
    }

    /// <summary>The collect button: collects when a reward waits, otherwise closes.</summary>
    public void CollectButton()
    {
        if (CanEarn)
        {
            Collect();
        }
        else
        {
            Close();
        }
    }

    public void UpdateViews()
    {
        var rewards = Config.Rewards;
        if (rewards is not null)
        {
            int count = CollectedDays;
            var products = rewards.Products;
            if (products.Length > _dailyRewardViews.Length)
            {
                throw new InvalidOperationException(
                    "Daily reward item '" + rewards.Name + "' has " + products.Length + " days but the popup has " + _dailyRewardViews.Length + " day tiles.");
            }

            bool can = CanEarn;
            for (int d = 0; d < products.Length; d++)
            {
                _dailyRewardViews[d]?.UpdateView(products[d]?.Reward, d, d < count);
                _dailyRewardViews[d]?.SetNext(can && d == count);
            }
        }

        UpdateButton();
    }

    private void UpdateButton()
    {
        bool can = CanEarn;
        if (_collectText is not null)
        {
            _collectText.Value = can ? _canCollectText : _collectedText;
        }

        if (_collectTextBg is not null)
        {
            _collectTextBg.Color = can ? _canCollectColor : _collectedColor;
        }
    }

    private void Collect()
    {
        var rewards = Config.Rewards ?? throw new InvalidOperationException("MetaGameConfig has no Rewards item for the daily reward.");
        CanEarn = false;
        SaveManager.Save(PREFS_LAST_EARN_COUNT_KEY, rewards.CurrentUpgradeIndex + 1);
        rewards.TryBuy();
        UpdateViews();
    }

    private MetaGameConfig Config => _config ??= MetaGameConfig.Instance;

    // Shared state belongs to one engine: a new host (a restart, a test) reads the save again.
    private static Shared Current => EngineRuntime.CurrentLocal<Shared>();

    private sealed class Shared
    {
        public RealTimeTimer? Timer;
        public bool? CanEarn;
    }
}
