/*
 * Builds a separate canvas holding a safe-area rectangle, a coloured strip inside it and a text
 * inside the strip. The text starts empty, and the SaveFailureNotice component on the canvas
 * object receives both strip and text to work with.
 */
using System.Numerics;
using Core.UI.Notices;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>
/// The line that says the game cannot save: a strip along the bottom, above every popup and the splash, clear of
/// notches, that never takes a click.
/// </summary>
internal static class SaveNoticeLayer
{
    public static SaveFailureNotice Build()
    {
        var canvasObject = new SceneObject("SaveNoticeCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = 300;

        var safe = UiBuild.Child("SafeArea", canvasObject.Transform);
        RectTransform.Of(safe).Stretch();
        SafeAreaLayout.InsetEdges(safe);

        var body = UiBuild.Child("Notice", safe.Transform);
        var rect = RectTransform.Of(body);
        // Anchored to both bottom corners, so the -60 width below means the parent's width less
        // 60, or 30 free on each side; the bottom pivot puts the strip's lower edge 24 above the
        // safe area's.
        rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(-60f, 64f);
        rect.AnchoredPosition = new Vector2(0f, 24f);
        UiBuild.Panel(body, new Color(0.55f, 0.1f, 0.1f, 0.92f), 18f).RaycastTarget = false;

        var text = UiBuild.Label(body.Transform, "Text", "", 30f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var textRect = RectTransform.Of(text.SceneObject);
        textRect.SetAnchors(Vector2.Zero, Vector2.One);
        // Replaces the point anchor and zero box given to Label: the text fills the strip less 16
        // at each side and 4 above and below.
        textRect.SizeDelta = new Vector2(-32f, -8f);
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 12f;
        text.MaxFontSize = 30f;

        var notice = canvasObject.AddComponent<SaveFailureNotice>();
        notice._body = body;
        notice._text = text;
        return notice;
    }
}
