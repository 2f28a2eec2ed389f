/*
 * Draws the shop's picked skin and tile row from a PlayerSkins, and passes the player's taps back
 * to it. Buy, Next, Previous and Pick touch no label themselves: Show does the drawing, run by the
 * Changed event and by each enable. The subscription lasts from OnCreate to OnDestroy, so a
 * disabled panel still redraws on Changed. The panel stores no selection of its own; Show reads it
 * afresh from the PlayerSkins.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Meta.Runtime.Skins;
using Fernbrook.Meta.Runtime.Unlocks;

namespace Core.UI.Shop;

/// <summary>
/// The shop's skins tab: the picked skin turning large with its name and what it costs or asks for, a buy button,
/// and a row of every skin turning small with its price or lock; a tile tapped picks its skin.
/// </summary>
public sealed class SkinsPanel : Component
{
    [Serialized] internal PlayerSkins? _skins;
    [Serialized] internal Text? _name;
    [Serialized] internal Text? _status;
    [Serialized] internal Button? _buyButton;
    [Serialized] internal Text? _buyText;
    [Serialized] internal ProgressBar? _progress;
    /// <summary>
    /// Entry i belongs to skin i of the containers, as in _tileFrames; null entries are skipped.
    /// </summary>
    [Serialized] internal Text?[] _tileCaptions = [];
    [Serialized] internal Image?[] _tileFrames = [];
    [Serialized] internal Color _tileColor = new(0.32f, 0.36f, 0.5f);
    [Serialized] internal Color _pickedTileColor = new(0.2f, 0.65f, 0.35f);
    [Serialized] internal Color _canPayColor = Color.White;
    [Serialized] internal Color _cannotPayColor = new(1f, 0.45f, 0.4f);
    /// <summary>
    /// Kept so that OnDestroy removes the very delegate that OnCreate added; null means nothing was
    /// subscribed.
    /// </summary>
    private Action<PlayerSkins>? _onChanged;

    public PlayerSkins? Skins => _skins;

    protected override void OnCreate()
    {
        if (_skins is not null)
        {
            _onChanged = Show;
            _skins.Changed += _onChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_skins is not null && _onChanged is not null)
        {
            _skins.Changed -= _onChanged;
        }
    }

    protected override void OnEnable()
    {
        if (_skins is not null)
        {
            // Nothing here listens for coins alone, so a balance changed elsewhere shows at the
            // next enable or Changed.
            Show(_skins);
        }
    }

    /// <summary>The buy button: pays for the picked skin and wears it.</summary>
    public void Buy()
    {
        if (_skins is not null && _skins.TryBuySelected())
        {
            ShopHandler.Success();
        }
    }

    public void Next() => _skins?.NextSkin();

    public void Previous() => _skins?.PreviousSkin();

    /// <summary>A tile tapped.</summary>
    public void Pick(int index) => _skins?.Select(index);

    private void Show(PlayerSkins skins)
    {
        var skin = skins.Selected;
        // With no skin selected, the whole panel, tiles included, keeps what it last showed.
        if (skin is null)
        {
            return;
        }

        int coins = skins.Currency?.Count ?? 0;
        var condition = FirstTrackingCondition(skin);
        if (_name is not null)
        {
            _name.Value = skin.Name.ToUpperInvariant();
        }

        if (_status is not null)
        {
            // Ownership is tested first, then a tracked condition, then the price. A locked skin
            // priced 500 without a condition reads "500 coins", in _cannotPayColor if the player
            // has 300.
            _status.Value = !skin.isLocked ? "WEARING"
                : condition is not null ? UnlockText(skin, condition)
                : skin.price.ToString(CultureInfo.InvariantCulture) + " coins";
            _status.Color = skin.isLocked && condition is null && coins < skin.price ? _cannotPayColor : _canPayColor;
        }

        // Two separate states: the button is hidden for an owned skin or one with unlock
        // conditions, and otherwise stays visible but goes dead while CanBuySelected is false.
        bool buyable = skin.isLocked && !skin.HasUnlockConditions;
        _buyButton?.SceneObject.SetActive(buyable);
        if (_buyButton is not null)
        {
            _buyButton.Interactable = skins.CanBuySelected();
        }

        if (_buyText is not null)
        {
            _buyText.Value = "BUY";
        }

        if (_progress is not null)
        {
            _progress.SceneObject.SetActive(skin.isLocked && condition is not null);
            if (condition is not null)
            {
                // The casts cut fractions from the label only: 2.5 of 5 reads "2 / 5" while the
                // bar stands half full.
                _progress.Show(condition.Value, condition.Target, ((int)condition.Value).ToString(CultureInfo.InvariantCulture) + " / " + ((int)condition.Target).ToString(CultureInfo.InvariantCulture));
            }
        }

        // Stops at the shorter of captions and skins: with 6 captions and 4 skins, the last 2
        // tiles stay as they were.
        for (int i = 0; i < _tileCaptions.Length && i < skins.containers.Count; i++)
        {
            var tileSkin = skins.containers[i];
            if (_tileCaptions[i] is { } caption)
            {
                caption.Value = tileSkin.ID == GlobalParameters.SkinID && !tileSkin.isLocked ? "WORN"
                    : !tileSkin.isLocked ? "OWNED"
                    : tileSkin.HasUnlockConditions ? "EARN"
                    : tileSkin.price.ToString(CultureInfo.InvariantCulture);
            }

            if (i < _tileFrames.Length && _tileFrames[i] is { } frame)
            {
                // The frame marks the picked skin, the caption the worn one, so the two can be on
                // different tiles.
                frame.Color = i == skins.selectedIndex ? _pickedTileColor : _tileColor;
            }
        }
    }

    /// <summary>
    /// Takes the first match in list order, so later tracking conditions are not shown; null when
    /// the list is missing or holds none.
    /// </summary>
    private static CheckTrackingVariable? FirstTrackingCondition(SkinContainer skin)
    {
        if (skin.UnlockConditions is { } conditions)
        {
            foreach (var c in conditions)
            {
                if (c is CheckTrackingVariable tracking)
                {
                    return tracking;
                }
            }
        }

        return null;
    }

    private static string UnlockText(SkinContainer skin, CheckTrackingVariable condition)
    {
        // A skin's own text is used as a format string, {0} being the value and {1} the target, so
        // a literal brace in it must be doubled. The default gives "Locked (3/10)".
        string format = string.IsNullOrEmpty(skin.UnlockText) ? "Locked ({0}/{1})" : skin.UnlockText;
        return string.Format(CultureInfo.InvariantCulture, format, (int)condition.Value, (int)condition.Target);
    }
}
