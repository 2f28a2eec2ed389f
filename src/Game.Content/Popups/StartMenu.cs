using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>
/// The start popup's row of secondary buttons (upgrades, skins and whatever else the start offers): each addition
/// goes to the end and the row spreads its buttons evenly across its width, so up to five fit.
/// </summary>
internal static class StartMenu
{
    private const float Gap = 16f;

    public static Transform Row(Transform panel, Vector2 size, Vector2 offsetFromBottom)
    {
        var row = UiBuild.Child("Menu", panel);
        UiBuild.Place(row, new Vector2(0.5f, 0f), size, offsetFromBottom);
        return row.Transform;
    }

    /// <summary>A button at the end of the row; the row's buttons are spaced again to share its width.</summary>
    public static Button Add(Transform row, string name, string label, PopupStyle style)
    {
        var size = RectTransform.Of(row.SceneObject).SizeDelta;
        var button = UiBuild.Button(row, name, label, style, style.SecondaryButton, new Vector2(0.5f, 0.5f), new Vector2(100, size.Y));
        button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.FontSize = style.ButtonTextSize * 0.62f;
        int count = row.ChildCount;
        float width = MathF.Min(300f, (size.X - (Gap * (count - 1))) / count);
        for (int i = 0; i < count; i++)
        {
            var child = row.GetChild(i).SceneObject;
            var rect = RectTransform.Of(child);
            rect.SizeDelta = new Vector2(width, size.Y);
            rect.AnchoredPosition = new Vector2((i - ((count - 1) / 2f)) * (width + Gap), 0);
            RectTransform.Of(child.Transform.Find("Label")!.SceneObject).SizeDelta = new Vector2(width, size.Y);
        }

        return button;
    }
}
