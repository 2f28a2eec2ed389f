using System.Numerics;
using _Project.Teams;
using Engine;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>One off-screen rival's marker: a disc in the team's colour with its crowd size, and an arrow round it.</summary>
public sealed class RivalMarker : Component
{
    [Serialized] internal Image? _back;
    [Serialized] internal Text? _count;
    [Serialized] internal Transform? _pointer;

    private int _shownCount = int.MinValue;

    public TeamSettings Team { get; private set; } = null!;

    public void SetTeam(TeamSettings team)
    {
        Team = team;
        if (_back is not null)
        {
            _back.Color = team.UiColor;
        }
    }

    public void UpdateCount()
    {
        int count = Math.Max(0, Team.UnitsCount);
        if (count == _shownCount || _count is null)
        {
            return;
        }

        _shownCount = count;
        _count.Value = NumberTexts.Of(count);
    }

    /// <summary>Puts the disc's centre on <paramref name="screen"/> and turns the arrow to <paramref name="degrees"/> (0 is up).</summary>
    public void Place(Vector2 screen, float degrees)
    {
        RectTransform.Of(SceneObject).SetScreenPosition(screen);
        if (_pointer is not null)
        {
            _pointer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }
}
