/*
 * Creates interface objects under a given parent and gives them layout and graphics. Child makes
 * the bare object and Place positions it; Label and Button build on both, and Button also uses
 * Panel for its background and Label for its caption. No state is kept between calls, so repeating
 * a call adds a second object with the same name.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>Small helpers that lay out interface objects the way an editor would.</summary>
internal static class UiBuild
{
    public static SceneObject Child(string name, Transform parent)
    {
        // The child follows its parent's kind, so a hierarchy built under a template consists of
        // templates too.
        var obj = parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPose: false);
        RectTransform.Of(obj);
        return obj;
    }

    /// <summary>Anchored at a point of the parent (0-1 on each axis), sized in reference pixels, offset from the anchor.</summary>
    public static RectTransform Place(SceneObject obj, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = RectTransform.Of(obj);
        // Both anchors are one point, so SizeDelta is the real size and the offset runs from that
        // point to the centre. With anchor (0.5, 1), height 170 and offset -230, the rectangle
        // spans 145 to 315 below the parent's top.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    public static Image Panel(SceneObject obj, Color color, float corner)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset = default)
    {
        var obj = Child(name, parent);
        Place(obj, anchor, box, offset);
        var label = obj.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.HorizontalAlign = HorizontalAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        label.Wrap = true;
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, PopupStyle style, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = Child(name, parent);
        Place(obj, anchor, size, offset);
        var image = Panel(obj, color, style.CornerRadius);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        // The image holds the colour; the button's tints only multiply it.
        button.SetLooksFor(color);
        // StartMenu.Add finds the caption by the name "Label" to resize it, so the name must stay.
        Label(obj.Transform, "Label", text, style.ButtonTextSize, style.ButtonText, new Vector2(0.5f, 0.5f), size);
        return button;
    }
}
