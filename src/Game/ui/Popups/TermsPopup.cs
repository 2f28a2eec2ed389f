using Engine;
using Engine.Input;
using Engine.UI;
using Fernbrook.Modules.Audio.Runtime;

namespace Core.UI.Popups;

/// <summary>
/// The terms of use as text the game carries, in a list that scrolls (drag, wheel, Page Up and Down, Home and End),
/// so they can be read offline. Where the content configures a web address for them (http or https only), a
/// button opens it in the system browser.
/// </summary>
public sealed class TermsPopup : Popup
{
    [Serialized] internal Text? _text;
    [Serialized] internal ScrollList? _scroll;
    [Serialized] internal SceneObject? _linkButton;

    /// <summary>Moved to the middle when there is no link to sit beside.</summary>
    [Serialized] internal RectTransform? _closeButton;

    /// <summary>Web address of the same terms; empty for none.</summary>
    public string URL = "";

    /// <summary>Canvas units a Page Up or Down moves.</summary>
    [Serialized] internal float _pageStep = 300f;

    private float _shownHeight = -1f;

    /// <summary>Whether <see cref="URL"/> is an address the browser may open: absolute, http or https.</summary>
    public bool HasLink => Uri.TryCreate(URL, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
        _linkButton?.SetActive(HasLink);
        if (!HasLink && _closeButton is not null)
        {
            _closeButton.AnchoredPosition = new System.Numerics.Vector2(0, _closeButton.AnchoredPosition.Y);
        }

        FitText();
    }

    protected override void OnLateUpdate()
    {
        FitText();
        var scroll = _scroll;
        if (scroll is null || IsClosed)
        {
            return;
        }

        if (Controls.GetKeyDown(Key.PageDown))
        {
            scroll.ScrollOffset += _pageStep;
        }
        else if (Controls.GetKeyDown(Key.PageUp))
        {
            scroll.ScrollOffset -= _pageStep;
        }
        else if (Controls.GetKeyDown(Key.Home))
        {
            scroll.NormalizedPosition = 0f;
        }
        else if (Controls.GetKeyDown(Key.End))
        {
            scroll.NormalizedPosition = 1f;
        }
        else if (Controls.RightStick.Y is > 0.3f or < -0.3f)
        {
            scroll.ScrollOffset -= Controls.RightStick.Y * _pageStep * 2f * Time.UnscaledDeltaTime;
        }
    }

    /// <summary>The link button: the same terms in the browser.</summary>
    public void OpenLink()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (HasLink)
        {
            App.OpenUrl(URL);
        }
    }

    // The text's item is as tall as its lines, so the list scrolls exactly to its last line.
    private void FitText()
    {
        if (_text is null)
        {
            return;
        }

        float height = _text.TextHeight;
        if (MathF.Abs(height - _shownHeight) < 0.5f)
        {
            return;
        }

        _shownHeight = height;
        var rect = _text.RectTransform;
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        _scroll?.Refresh();
    }
}
