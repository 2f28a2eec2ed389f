using System.Numerics;
using _Project.Teams;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>
/// One team's row in the score table: place, unit count and name on the team's colour; a team whose leader is gone
/// is shown as out, on <see cref="_outColor"/> with its 0.
/// </summary>
public sealed class ScoreItem : Component
{
    [Serialized] internal RectTransform? _rectTransform;
    [Serialized] internal Image? _back;
    [Serialized] internal Text? _place;
    [Serialized] internal Text? _percent;
    [Serialized] internal Text? _name;
    [Serialized] internal Color _outColor = new(0.35f, 0.35f, 0.38f, 0.85f);
    [Serialized] internal Color _outTextColor = new(1f, 1f, 1f, 0.55f);

    private int _shownCount = int.MinValue;
    private bool _shownOut;
    private Color _textColor = Color.White;
    private Func<float>? _getY;
    private Action<float>? _setY;
    private Func<Vector2>? _getSize;
    private Action<Vector2>? _setSize;

    public TeamSettings Team { get; private set; } = null!;

    public int Place { get; private set; }

    /// <summary>The crowd the row ranks by: none once the team is out, even in the frame its crowd is still dying.</summary>
    public int Count => IsOut ? 0 : Team.UnitsCount;

    /// <summary>The team's leader has died (or never had a place in this match): its crowd is gone with it.</summary>
    public bool IsOut
    {
        get
        {
            var leader = Team?.Leader;
            return leader is null || leader.IsDestroyed || !leader.SceneObject.ActiveInHierarchy;
        }
    }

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
        _shownOut = false;
        if (_back is not null)
        {
            _back.Color = team.UiColor;
        }

        if (_name is not null)
        {
            _textColor = _name.Color;
        }

        if (_name is not null)
        {
            _name.Value = team.Name;
        }
    }

    public void UpdatePercent()
    {
        bool isOut = IsOut;
        if (isOut != _shownOut)
        {
            _shownOut = isOut;
            ShowOut(isOut);
        }

        // A leader gone from the scene reads -1; the row shows the crowd it left, none.
        int count = Math.Max(0, Count);
        if (count == _shownCount || _percent is null)
        {
            return;
        }

        _shownCount = count;
        _percent.Value = NumberTexts.Of(count);
    }

    private void ShowOut(bool isOut)
    {
        if (_back is not null)
        {
            _back.Color = isOut ? _outColor : Team.UiColor;
        }

        var text = isOut ? _outTextColor : _textColor;
        if (_name is not null)
        {
            _name.Color = text;
        }

        if (_place is not null)
        {
            _place.Color = text;
        }

        if (_percent is not null)
        {
            _percent.Color = text;
        }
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
