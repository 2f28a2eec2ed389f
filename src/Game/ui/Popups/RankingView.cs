using _Project.Levels;
using Engine;

namespace Core.UI.Popups;

/// <summary>
/// A result popup's small ranking: place, crowd and kills of the top three and, when lower, the player's own row,
/// as the match stood at its decision. Rows the ranking does not need stay hidden.
/// </summary>
public sealed class RankingView : Component
{
    [Serialized] internal RankingRowView[] _rows = [];

    /// <summary>Colour of a team that was out at the end.</summary>
    [Serialized] internal Color _outColor = new(0.35f, 0.35f, 0.38f, 1f);

    public void Show(IReadOnlyList<RankingRow> ranking)
    {
        int shown = 0;
        for (int i = 0; i < ranking.Count && shown < _rows.Length; i++)
        {
            var row = ranking[i];
            bool podium = row.Place < Math.Max(1, _rows.Length - 1);
            if (!podium && !row.IsPlayer)
            {
                continue;
            }

            _rows[shown++].Show(row, _outColor);
        }

        for (int i = shown; i < _rows.Length; i++)
        {
            _rows[i].SceneObject.SetActive(false);
        }
    }
}
