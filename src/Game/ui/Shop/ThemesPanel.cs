/*
 * Fills the theme cards from VisualManager's configured list, card i showing theme i, and lets a
 * card's button choose its theme. Refresh redraws all cards from VisualManager and VisualUnlocks,
 * on enable and on OnChangeVisual. Use only assigns SelectedVisual and does not redraw by itself.
 * The panel listens only while enabled, and the Refresh in OnEnable catches up on changes made in
 * between.
 */
using System.Globalization;
using Engine;
using Fernbrook.Meta.Runtime.Visuals;

namespace Core.UI.Shop;

/// <summary>
/// The shop's themes tab: a card per theme in the configured order, showing the one in use, the open ones to pick,
/// and for the theme being earned how many levels are still to win.
/// </summary>
public sealed class ThemesPanel : Component
{
    [Serialized] internal ThemeCard?[] _cards = [];
    [Serialized] internal Color _inUseColor = new(0.2f, 0.65f, 0.35f);
    [Serialized] internal Color _openColor = new(0.32f, 0.36f, 0.5f);
    [Serialized] internal Color _lockedColor = new(0.22f, 0.24f, 0.32f);
    private Action<VisualData>? _onChange;

    protected override void OnEnable()
    {
        // Created once and reused, so that OnDisable removes the same delegate; a new lambda there
        // would not match and the handler would stay on the event.
        _onChange ??= _ => Refresh();
        VisualManager.OnChangeVisual += _onChange;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onChange is not null)
        {
            VisualManager.OnChangeVisual -= _onChange;
        }
    }

    /// <summary>A card's use button: wears its theme when it is open.</summary>
    public void Use(int index)
    {
        var all = VisualManager.Config.AllVisuals;
        // A bad index, an empty slot or a locked theme is ignored, whatever the card's button
        // looked like when pressed.
        if (index >= 0 && index < all.Count && all[index] is { } theme && VisualManager.IsUnlocked(theme))
        {
            VisualManager.SelectedVisual = theme;
        }
    }

    public void Refresh()
    {
        var all = VisualManager.Config.AllVisuals;
        var selected = VisualManager.SelectedVisual;
        var earning = VisualUnlocks.InProgress();
        string? previous = null;
        for (int i = 0; i < _cards.Length; i++)
        {
            if (_cards[i] is not { } card)
            {
                continue;
            }

            var theme = i < all.Count ? all[i] : null;
            // A card without a theme is left as it was, not hidden.
            if (theme is null)
            {
                continue;
            }

            bool inUse = ReferenceEquals(theme, selected);
            bool open = VisualManager.IsUnlocked(theme);
            if (card.Title is not null)
            {
                card.Title.Value = (string.IsNullOrEmpty(theme.Title) ? theme.Name : theme.Title).ToUpperInvariant();
            }

            string status = inUse ? "IN USE" : open ? "OPEN" : "LOCKED";
            if (!open && theme is UnlockableVisualData locked)
            {
                // With 5 levels to unlock and 3 won, left is 2: "Win 2 more levels". Progress
                // beyond the target gives 0, not a negative count.
                int left = Math.Max(0, locked.levelsToUnlock - locked.Progress);
                // Only the theme being earned shows a count; other locked ones name the theme on
                // the card before, or "the others" when there is none.
                status = ReferenceEquals(locked, earning)
                    ? string.Format(CultureInfo.InvariantCulture, left == 1 ? "Win {0} more level" : "Win {0} more levels", left)
                    : "Opens after " + (previous ?? "the others");
                if (card.Progress is not null)
                {
                    card.Progress.SceneObject.SetActive(true);
                    card.Progress.Show(locked.Progress, locked.levelsToUnlock, locked.Progress.ToString(CultureInfo.InvariantCulture) + " / " + locked.levelsToUnlock.ToString(CultureInfo.InvariantCulture));
                }
            }
            else
            {
                // An earlier refresh may have shown the bar while the theme was still locked.
                card.Progress?.SceneObject.SetActive(false);
            }

            if (card.Status is not null)
            {
                card.Status.Value = status;
            }

            card.Use?.SceneObject.SetActive(open && !inUse);
            if (card.Frame is not null)
            {
                card.Frame.Color = inUse ? _inUseColor : open ? _openColor : _lockedColor;
            }

            // Set last, so that the next card's text names this theme; skipped cards leave it
            // unchanged.
            previous = string.IsNullOrEmpty(theme.Title) ? theme.Name : theme.Title;
        }
    }
}
