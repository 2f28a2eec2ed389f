/*
 * Writes one RankingRow into the row's labels and back image and switches the row's object on.
 * RankingView calls Show for the rows it fills and hides the rest itself, so nothing here turns a
 * row off. An unassigned label or image is skipped.
 */
using System.Globalization;
using _Project.Levels;
using Engine;
using Engine.UI;

namespace Core.UI.Popups;

/// <summary>One row of a result's ranking: place, team name on its colour, crowd and kills.</summary>
public sealed class RankingRowView : Component
{
    [Serialized] internal Image? _back;
    [Serialized] internal Text? _place;
    [Serialized] internal Text? _name;
    [Serialized] internal Text? _crowd;
    [Serialized] internal Text? _kills;

    internal string Line => $"{_place?.Value} {_name?.Value} {_crowd?.Value} {_kills?.Value}";

    public void Show(RankingRow row, Color outColor)
    {
        SceneObject.SetActive(true);
        if (_back is not null)
        {
            _back.Color = row.IsOut ? outColor : row.Team.UiColor;
        }

        var c = CultureInfo.InvariantCulture;
        // Place counts from zero, so the leader's 0 is shown as "1".
        Set(_place, (row.Place + 1).ToString(c));
        Set(_name, row.Team.Name);
        Set(_crowd, row.Crowd.ToString(c));
        Set(_kills, row.Kills.ToString(c));
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
