/*
 * Holds one team's row, driven by ScoreTable: SetTeam binds it first, then each refresh updates
 * the count and, if the rank changed, the place and position. Moves run as two tweens, one for
 * height and one for size, both tagged with the row's rectangle.
 */
using System.Numerics;
using _Project.Teams;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>One team's row in the score table: place, unit count and name on the team's colour.</summary>
public sealed class ScoreItem : Component
{
    [Serialized] internal RectTransform? _rectTransform;
    [Serialized] internal Image? _back;
    [Serialized] internal Text? _place;
    [Serialized] internal Text? _percent;
    [Serialized] internal Text? _name;

    /// <summary>
    /// No real count equals this, so the first UpdatePercent writes its text even for a team of
    /// zero.
    /// </summary>
    private int _shownCount = int.MinValue;
    private Func<float>? _getY;
    private Action<float>? _setY;
    private Func<Vector2>? _getSize;
    private Action<Vector2>? _setSize;

    public TeamSettings Team { get; private set; } = null!;

    public int Place { get; private set; }

    protected override void OnCreate()
    {
        _rectTransform ??= GetComponent<RectTransform>();
        // These four delegates are made once, so a glide creates no new closures; Move relies on
        // them existing.
        _getY = () => _rectTransform!.AnchoredPosition.Y;
        _setY = y => _rectTransform!.AnchoredPosition = new Vector2(_rectTransform.AnchoredPosition.X, y);
        _getSize = () => _rectTransform!.SizeDelta;
        _setSize = s => _rectTransform!.SizeDelta = s;
    }

    public void SetTeam(TeamSettings team)
    {
        Team = team;
        if (_back is not null)
        {
            _back.Color = team.UiColor;
        }

        if (_name is not null)
        {
            _name.Value = team.Name;
        }
    }

    public void UpdatePercent()
    {
        int count = Team.UnitsCount;
        if (count == _shownCount || _percent is null)
        {
            return;
        }

        _shownCount = count;
        _percent.Value = NumberTexts.Of(count);
    }

    public void SetPlace(int place)
    {
        Place = place;
        if (_place is not null)
        {
            // Places count from 0 inside the code, so place 0 reads as "1".
            _place.Value = NumberTexts.Of(place + 1);
        }
    }

    public void Move(ScoreItemPositionData positionData, float duration, bool isInstant)
    {
        var rect = _rectTransform;
        if (rect is null)
        {
            return;
        }

        if (isInstant)
        {
            duration = 0;
        }

        // Stops both tweens of an earlier glide, which would otherwise keep writing the same
        // height and size against the new ones.
        Tweening.Kill(rect);
        if (duration <= 0)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, positionData.PosY);
            rect.SizeDelta = positionData.Size;
            return;
        }

        Tweening.To(_getY!, _setY!, positionData.PosY, duration).SetTarget(rect);
        Tweening.To(_getSize!, _setSize!, positionData.Size, duration).SetTarget(rect);
    }
}
