/*
 * Builds the ranking table that the win and lose popups place on their panels. Ranking sizes the
 * block, adds the header through Columns, then adds the rows through Row, which uses Columns again
 * for its cells. The labels end up in a RankingRowView per row and those in the returned
 * RankingView, so the table is filled later without searching the tree. Header and cells share the
 * same column edges, which keeps them aligned.
 */
using System.Numerics;
using Core.UI.Popups;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>What the win and lose popups share: the match's small ranking, and the lose popup's reason.</summary>
internal static class ResultTemplates
{
    /// <summary>
    /// The number of rows built, and so the length of the view's row array; the block's height
    /// follows from it.
    /// </summary>
    public const int RankingRows = 4;
    private const float RowHeight = 46f;
    private const float RowGap = 6f;

    /// <summary>
    /// A header line and four rows (the top three and the player's own place when lower), the header's centre at
    /// <paramref name="top"/> from the panel's centre.
    /// </summary>
    public static RankingView Ranking(Transform panel, PopupStyle style, float top)
    {
        var block = UiBuild.Child("Ranking", panel);
        const float width = 720f;
        float height = RowHeight + (RankingRows * (RowHeight + RowGap));
        // The height is 46 + 4 * 52 = 254. The block is placed by its centre, so half its height
        // is taken off and half a header row added back: top = 50 gives -54, which puts the
        // block's upper edge at 73 and the header's centre at 50.
        UiBuild.Place(block, new Vector2(0.5f, 0.5f), new Vector2(width, height), new Vector2(0, top - (height / 2) + (RowHeight / 2)));
        var view = block.AddComponent<RankingView>();
        Columns(block.Transform, "Header", 0, style, style.Body, ["#", "", "CROWD", "KILLS"], header: true);
        view._rows = new RankingRowView[RankingRows];
        for (int i = 0; i < RankingRows; i++)
        {
            view._rows[i] = Row(block.Transform, i, style);
        }

        return view;
    }

    private static RankingRowView Row(Transform block, int index, PopupStyle style)
    {
        // Index 0 starts at 52, below the header and one gap; index 3 starts at 208 and ends at
        // 254, exactly the block's height.
        float y = (index + 1) * (RowHeight + RowGap);
        var row = UiBuild.Child("Row" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), block);
        var rect = RectTransform.Of(row);
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0, RowHeight);
        rect.AnchoredPosition = new Vector2(0, -y);
        var view = row.AddComponent<RankingRowView>();
        view._back = UiBuild.Panel(row, style.SecondaryButton, 12f);
        view._back.RaycastTarget = false;
        var labels = Columns(row.Transform, "Cells", 0, style, style.ButtonText, ["", "", "", ""], header: false);
        (view._place, view._name, view._crowd, view._kills) = (labels[0], labels[1], labels[2], labels[3]);
        return view;
    }

    // Columns: place, name, crowd, kills, as shares of the row's width.
    private static readonly float[] ColumnEdges = [0f, 0.12f, 0.62f, 0.82f, 1f];

    /// <summary>
    /// Builds one label per value, left to right. Column c needs the edges c and c + 1, so the five
    /// edges allow at most four values.
    /// </summary>
    private static Text[] Columns(Transform parent, string name, float y, PopupStyle style, Color color, string[] values, bool header)
    {
        var labels = new Text[values.Length];
        for (int c = 0; c < values.Length; c++)
        {
            var cell = UiBuild.Child(name + c.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            var rect = RectTransform.Of(cell);
            if (header)
            {
                rect.SetAnchors(new Vector2(ColumnEdges[c], 1), new Vector2(ColumnEdges[c + 1], 1));
                rect.Pivot = new Vector2(0.5f, 1f);
                // Takes 16 off the width, 8 per side, to match the cells' inset below. In a 720
                // wide block the name column runs from 86.4 to 446.4 before that inset.
                rect.SizeDelta = new Vector2(-16, RowHeight);
                rect.AnchoredPosition = new Vector2(0, y);
            }
            else
            {
                rect.SetAnchors(new Vector2(ColumnEdges[c], 0), new Vector2(ColumnEdges[c + 1], 1));
                rect.OffsetMin = new Vector2(8, 4);
                rect.OffsetMax = new Vector2(-8, -4);
            }

            var label = cell.AddComponent<Text>();
            label.Value = values[c];
            label.Color = color;
            label.Wrap = false;
            // With wrapping off, a long name shrinks, down to 14, instead of breaking into a
            // second line.
            label.BestFit = true;
            label.MinFontSize = 14;
            label.MaxFontSize = header ? style.BodySize * 0.7f : style.BodySize * 0.85f;
            label.HorizontalAlign = c == 1 ? HorizontalAlign.Left : HorizontalAlign.Center;
            label.VerticalAlign = VerticalAlign.Middle;
            labels[c] = label;
        }

        return labels;
    }
}
