/*
 * Writes a currency reward into an optional text and an optional icon.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Core.UI.Presenters;

/// <summary>Shows a currency reward's count and icon; other rewards leave it as it is.</summary>
public sealed class RewardPresentor : Component
{
    [Serialized]
    internal Text? _countText;
    [Serialized]
    internal Image? _currencyIcon;
    [Serialized]
    internal string _countTextFormat = "x{0}";

    public void UpdateView(IReward? reward)
    {
        // Null also fails this test, so the view keeps what it showed before.
        if (reward is not CurrencyReward currencyReward)
        {
            return;
        }

        if (_countText is not null)
        {
            // A count of 20 reads "x20" with the default format.
            _countText.Value = string.Format(CultureInfo.InvariantCulture, _countTextFormat, currencyReward.Count);
        }

        // A reward without a currency updates the count but keeps the old sprite.
        if (_currencyIcon is not null && currencyReward.Currency is not null)
        {
            _currencyIcon.Sprite = currencyReward.Currency.ShopIcon;
        }
    }
}
