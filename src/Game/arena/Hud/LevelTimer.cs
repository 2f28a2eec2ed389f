using System.Globalization;
using Engine;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>
/// The match countdown as minutes and seconds, with a fill bar and a message shown in its place. A flood borrows it
/// for its stages; meanwhile the match's own time left moves to a smaller label beside it, so both stay in sight.
/// </summary>
public sealed class LevelTimer : Component
{
    [Serialized] internal Text? _text;
    [Serialized] internal Image? _fill;
    [Serialized] internal SceneObject? _countDown;
    [Serialized] internal SceneObject? _message;
    [Serialized] internal Text? _matchText;
    [Serialized] internal SceneObject? _matchTime;

    private bool _stageShown;
    private float _matchSeconds = float.NaN;

    // A fixed format text (read-only field rather than const, as callers expect).
    public static readonly string Format = "{0}:{1:D2}";

    // Every m:ss text is made at most once; the countdown shows a new one each second. The texts never change, so
    // one table serves every engine.
    private static readonly string?[] Texts = new string?[3600];

    internal string? Shown => _text?.Value;

    /// <summary>The match's time left while a flood stage has the main label, else null.</summary>
    internal string? ShownMatchTime => _stageShown ? _matchText?.Value : null;

    /// <summary>The match countdown: on the main label, or on the smaller one while a flood stage counts there.</summary>
    public void UpdateMatchTime(float seconds)
    {
        _matchSeconds = seconds;
        if (_stageShown)
        {
            if (_matchText is not null)
            {
                _matchText.Value = TextOf(seconds);
            }
        }
        else
        {
            UpdateTime(seconds);
        }
    }

    /// <summary>
    /// A flood stage takes the main label (true) or gives it back to the match countdown (false); the match's time
    /// left shows on the smaller label meanwhile.
    /// </summary>
    public void SetStageShown(bool shown)
    {
        if (_stageShown == shown)
        {
            return;
        }

        _stageShown = shown;
        _matchTime?.SetActive(shown);
        if (float.IsNaN(_matchSeconds))
        {
            return;
        }

        if (shown && _matchText is not null)
        {
            _matchText.Value = TextOf(_matchSeconds);
        }
        else if (!shown)
        {
            UpdateTime(_matchSeconds);
        }
    }

    public void UpdateTime(float seconds)
    {
        if (_text is not null)
        {
            _text.Value = TextOf(seconds);
        }
    }

    /// <summary>
    /// Makes the texts a countdown from <paramref name="roundSeconds"/> will show, so the ticking clock formats
    /// nothing mid-match. A round past an hour needs every text, which is all the table holds.
    /// </summary>
    public static void PrepareTexts(float roundSeconds)
    {
        int last = (int)Math.Min(Texts.Length - 1, Math.Ceiling(Math.Max(0f, roundSeconds)));
        for (int key = 0; key <= last; key++)
        {
            Texts[key] ??= string.Format(CultureInfo.InvariantCulture, Format, key / 60, key % 60);
        }
    }

    internal static string TextOf(float seconds)
    {
        long ms = (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        var span = TimeSpan.FromMilliseconds(ms);
        int minutes = Math.Abs(span.Minutes);
        int secs = Math.Abs(span.Seconds);
        int key = minutes * 60 + secs;
        return Texts[key] ??= string.Format(CultureInfo.InvariantCulture, Format, minutes, secs);
    }

    public void UpdateFill(float percent)
    {
        if (_fill is not null)
        {
            _fill.FillAmount = percent;
        }
    }

    public void SetShowMessage(bool isShowMessage)
    {
        _message?.SetActive(isShowMessage);
        _countDown?.SetActive(!isShowMessage);
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);
}
