/*
 * Draws a currency price inside a price panel; the generic base passes Show only prices that are a
 * CurrencyPrice. Text and icon are each optional.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Economic.Prices;

namespace Core.UI.Presenters;

/// <summary>A price in a currency: the count, coloured by whether it can be paid, and the currency's icon.</summary>
public sealed class CurrencyPriceVisualizer : PriceVisualizer<CurrencyPrice>
{
    [Serialized]
    internal Text? _text;
    [Serialized]
    internal string _textFormat = "x{0}";
    [Serialized]
    internal Image? _icon;
    [Serialized]
    internal Color _canBuyColor = Color.White;
    [Serialized]
    internal Color _cannotBuyColor = new(1f, 0f, 0f, 1f);

    public override void Show(CurrencyPrice price, bool canBuy)
    {
        if (_text is not null)
        {
            // With the default format, a count of 50 reads "x50".
            _text.Value = string.Format(CultureInfo.InvariantCulture, _textFormat, price.Count);
            _text.Color = canBuy ? _canBuyColor : _cannotBuyColor;
        }

        // Without a currency the icon keeps its previous sprite.
        if (_icon is not null && price.Currency is not null)
        {
            _icon.Sprite = price.Currency.ShopIcon;
        }
    }
}
