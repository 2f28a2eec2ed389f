/*
 * Paints the UI onto the window with Raylib, once per call of Draw. Draw rebuilds the UI, walks
 * the active canvases and their graphics in index order, sets a scissor where a graphic has a clip
 * rectangle, and passes each graphic to the method for its type; the focus frame follows last. The
 * engine's y runs up and Raylib's runs down, so positions are flipped against the window height on
 * the way. The drawing methods share one corner buffer and one draw call counter. Install belongs
 * before text layout, so that lines are broken with the widths they are drawn with.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Text = Engine.UI.Text;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws every canvas over the 3D frame, in the UI system's order: images (plain, sprite, rounded, filled),
/// texts line by line with the real font, and the joystick where the finger holds it. Canvas units become pixels
/// through each rectangle's screen corners, so the layout scales with the window and text is drawn at its real
/// pixel size. Also installs the font's measurer, so layout wraps and fits text as it will be drawn.
/// </summary>
internal sealed class UiPainter
{
    private readonly Fonts _fonts;
    private readonly Textures _textures;
    /// <summary>
    /// When null, model views are skipped and the rest of the UI still draws.
    /// </summary>
    private readonly FrameRenderer? _models;
    /// <summary>
    /// Kept as one instance so that Install can recognise it by reference.
    /// </summary>
    private readonly FontMeasurer _measurer;
    /// <summary>
    /// Scratch space refilled by each method that asks for screen corners; its contents hold only
    /// until the next such call.
    /// </summary>
    private readonly Vector2[] _corners = new Vector2[4];
    /// <summary>
    /// Counts the batches beyond the final one: clipped graphics, model views and radial fills.
    /// Draw resets it.
    /// </summary>
    private int _drawCalls;

    public UiPainter(Fonts fonts, Textures textures, FrameRenderer? models = null)
    {
        _models = models;
        _fonts = fonts;
        _textures = textures;
        _measurer = new FontMeasurer(fonts);
    }

    /// <summary>Before the engine lays text out: measure with the font that draws it.</summary>
    public void Install(EngineRuntime runtime)
    {
        // Assigns only when another measurer is in place, so repeated calls change nothing.
        if (!ReferenceEquals(runtime.UI.TextMeasurer, _measurer))
        {
            runtime.UI.TextMeasurer = _measurer;
        }
    }

    public int Draw(EngineRuntime runtime)
    {
        _drawCalls = 0;
        var ui = runtime.UI;
        ui.Rebuild();
        int height = Raylib.GetScreenHeight();
        for (int c = 0; c < ui.CanvasCount; c++)
        {
            var canvas = ui.GetCanvas(c);
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            for (int g = 0; g < canvas.GraphicCount; g++)
            {
                var graphic = canvas.GetGraphic(g);
                if (!graphic.IsActiveAndEnabled)
                {
                    continue;
                }

                bool clipped = graphic.TryGetClipRect(out var clip);
                if (clipped)
                {
                    // A scissor acts when a batch is sent, not when a shape is queued, so shapes
                    // queued earlier go out first.
                    Rlgl.DrawRenderBatchActive();
                    // Scissor rectangles start at the top left, so the top edge is the height less
                    // YMax: in a 720 pixel window a YMax of 700 gives 20.
                    Raylib.BeginScissorMode((int)clip.XMin, (int)(height - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                }

                // Cases are tried from the top, so a type that derives from another must stand
                // before it. A graphic matching none draws nothing.
                switch (graphic)
                {
                    case ModelView model:
                        DrawModel(model, height, runtime.Time.UnscaledNow);
                        break;
                    case Joystick joystick:
                        DrawJoystick(joystick, height);
                        break;
                    case Text text:
                        DrawText(text, height);
                        break;
                    case Image image:
                        DrawImage(image, height);
                        break;
                }

                if (clipped)
                {
                    Raylib.EndScissorMode();
                    // Ending the scissor sends the clipped graphic as a batch of its own.
                    _drawCalls++;
                }
            }
        }

        // Runs after the last scissor has ended, so no graphic's clip rectangle cuts the frame.
        DrawFocus(ui, height);
        Rlgl.DrawRenderBatchActive();
        // The one added is the final batch sent just above.
        return _drawCalls + 1;
    }

    // The keyboard's and pad's focus: a bright frame round the focused button, over everything it lies under.
    private static void DrawFocus(UiSystem ui, int height)
    {
        if (!ui.FocusVisible || ui.Focused is not { } button)
        {
            return;
        }

        // A button without a target graphic is framed by the graphic on its own object; with
        // neither there is nothing to frame.
        var graphic = button.TargetGraphic ?? button.GetComponent<Graphic>();
        if (graphic is null)
        {
            return;
        }

        var r = graphic.RectTransform.ScreenRect;
        float pad = MathF.Max(3f, 6f * graphic.RectTransform.ScaleFactor);
        // Grown by pad on all sides: with a height of 720, YMax 200, a 50 pixel tall button and
        // pad 6, the frame starts at 514 and is 62 tall.
        var rect = new Rectangle(r.XMin - pad, height - r.YMax - pad, r.Width + (2 * pad), r.Height + (2 * pad));
        // Raylib's roundness is the corner radius over half the shorter side, so this aims at 20
        // pixel corners: a shorter side of 80 gives 0.5. Below 40 pixels it stops at 1.
        float roundness = Math.Clamp(40f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 10, MathF.Max(3f, pad * 0.7f), new RColor(255, 220, 80, 255));
    }

    /// <summary>A model in a rectangle: drawn into its own texture by the renderer, then laid in like an image.</summary>
    private void DrawModel(ModelView view, int height, float time)
    {
        var color = view.DrawColor;
        if (_models is null || color.A <= 0.002f)
        {
            return;
        }

        view.RectTransform.GetScreenCorners(_corners);
        // Two opposite corners are enough, because the model is laid into the upright box they
        // span.
        var tl = Flip(_corners[1], height);
        var br = Flip(_corners[3], height);
        var rect = new Rectangle(MathF.Min(tl.X, br.X), MathF.Min(tl.Y, br.Y), MathF.Abs(br.X - tl.X), MathF.Abs(br.Y - tl.Y));
        // The texture is asked for at the size on screen, rounded up to whole pixels. On false
        // nothing is drawn or counted.
        if (!_models.RenderModelView(view, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height), time, out var texture))
        {
            return;
        }

        _drawCalls++;
        // Render textures come out upside down.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, FrameRenderer.ToRl(color));
    }

    private void DrawImage(Image image, int height)
    {
        var color = image.DrawColor;
        if (color.A <= 0.002f)
        {
            return;
        }

        var col = FrameRenderer.ToRl(color);
        image.RectTransform.GetScreenCorners(_corners);
        // Corners: bottom-left, top-left, top-right, bottom-right, engine y up.
        var bl = Flip(_corners[0], height);
        var tl = Flip(_corners[1], height);
        var tr = Flip(_corners[2], height);
        var br = Flip(_corners[3], height);
        // Half a pixel of slack lets rounding in the layout pass as upright; beyond it the
        // rectangle counts as turned.
        bool axisAligned = MathF.Abs(tl.X - bl.X) < 0.5f && MathF.Abs(tl.Y - tr.Y) < 0.5f;
        if (!axisAligned)
        {
            // The pattern also rejects null and empty names, which fall through to the plain quad
            // below, as "square" does.
            if (image.Sprite is { Length: > 0 } turned && turned != "square")
            {
                // A turned sprite: the texture drawn about the quad's centre at the quad's angle.
                var texture = _textures.Get(turned);
                // Edge lengths, not a bounding box, so turning the image does not change its size.
                float w = Vector2.Distance(tl, tr), h = Vector2.Distance(tl, bl);
                var centre = (tl + br) * 0.5f;
                // Measured along the top edge with y already pointing down, so positive is
                // clockwise, as Raylib expects: a top edge running equally right and down gives
                // 45.
                float degrees = MathF.Atan2(tr.Y - tl.Y, tr.X - tl.X) * 180f / MathF.PI;
                // The target position is where the origin point lands, so the centre goes with an
                // origin of half the size.
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(centre.X, centre.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), degrees, col);
                return;
            }

            // Raylib culls triangles that are not counter-clockwise on screen; both halves keep
            // that order and share the diagonal from top left to bottom right.
            Raylib.DrawTriangle(tl, bl, br, col);
            Raylib.DrawTriangle(tl, br, tr, col);
            return;
        }

        var rect = new Rectangle(MathF.Min(tl.X, tr.X), MathF.Min(tl.Y, bl.Y), MathF.Abs(tr.X - tl.X), MathF.Abs(bl.Y - tl.Y));
        if (rect.Width < 0.5f || rect.Height < 0.5f)
        {
            return;
        }

        // A partly filled image is painted from its colour and corner radius, without its sprite.
        // From 0.999 up it counts as full and takes the ordinary paths below.
        if (image.Type == ImageType.Filled && image.FillAmount < 0.999f)
        {
            DrawFilled(image, rect, col, height);
            return;
        }

        float scale = image.RectTransform.ScaleFactor;
        if (image.Sprite is { Length: > 0 } sprite && sprite != "square")
        {
            var texture = _textures.Get(sprite);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            var dest = rect;
            if (image.PreserveAspect)
            {
                // The generated textures are square, so keeping the aspect means the largest
                // centred square: a 100 by 40 rectangle gives a side of 40, moved in by 30.
                float side = MathF.Min(rect.Width, rect.Height);
                dest = new Rectangle(rect.X + (rect.Width - side) * 0.5f, rect.Y + (rect.Height - side) * 0.5f, side, side);
            }

            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, col);
            return;
        }

        float radius = image.CornerRadius * scale;
        if (radius > 0.5f)
        {
            // Turns a radius in pixels into Raylib's fraction of half the shorter side: 10 pixels
            // in a 100 by 40 rectangle give 0.5.
            float roundness = Math.Clamp(radius * 2f / MathF.Min(rect.Width, rect.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(rect, roundness, 10, col);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, col);
        }
    }

    private void DrawFilled(Image image, Rectangle rect, RColor col, int height)
    {
        // The rectangle is already in window pixels, so no flip is needed here.
        _ = height;
        float amount = MathEx.Clamp01(image.FillAmount);
        if (amount <= 0f)
        {
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                // Origin 1 anchors the fill to the right edge: a quarter of 200 pixels is 50 wide
                // and starts 150 in.
                float x = image.FillOrigin == 1 ? rect.X + rect.Width - w : rect.X;
                DrawRounded(new Rectangle(x, rect.Y, w, rect.Height), image, col);
                break;
            }

            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                // Origin 0 fills from the bottom up.
                float y = image.FillOrigin == 1 ? rect.Y : rect.Y + rect.Height - h;
                DrawRounded(new Rectangle(rect.X, y, rect.Width, h), image, col);
                break;
            }

            default:
            {
                // The amount scales the method's full sweep, so half of Radial180 covers 90
                // degrees.
                float span = image.FillMethod switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, _ => 360f } * amount;
                var center = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                // Half the diagonal, so the sector reaches the corners; the scissor below trims
                // what sticks out. A 60 by 80 rectangle gives 50.
                float radius = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f;
                // Raylib's angles run clockwise on screen from +x; origin 0 starts at the top.
                float start = -90f + image.FillOrigin * 90f;
                float end = image.FillClockwise ? start + span : start - span;
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
                // A counter-clockwise fill ends at a smaller angle than it starts, so the two are
                // put in ascending order.
                Raylib.DrawCircleSector(center, radius, MathF.Min(start, end), MathF.Max(start, end), 48, col);
                Raylib.EndScissorMode();
                _drawCalls++;
                break;
            }
        }
    }

    private static void DrawRounded(Rectangle rect, Image image, RColor col)
    {
        float radius = image.CornerRadius * image.RectTransform.ScaleFactor;
        // Roundness follows the filled part, not the whole image, so a short fill gets rounder
        // ends; slivers up to a pixel are drawn square.
        if (radius > 0.5f && rect.Width > 1f && rect.Height > 1f)
        {
            Raylib.DrawRectangleRounded(rect, Math.Clamp(radius * 2f / MathF.Min(rect.Width, rect.Height), 0f, 1f), 10, col);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, col);
        }
    }

    private void DrawText(Text text, int height)
    {
        var color = text.DrawColor;
        if (color.A <= 0.002f || text.LineCount == 0)
        {
            return;
        }

        var rt = text.RectTransform;
        var r = rt.Rect;
        // Also guards the divisions by width and height below.
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        rt.GetScreenCorners(_corners);
        // Map the rectangle's own space onto its screen corners; text is drawn upright at the mapped size.
        var origin = _corners[0];
        // Window pixels per layout unit along each side: a rectangle 200 units wide shown 300
        // pixels wide gives (1.5, 0).
        var right = (_corners[3] - _corners[0]) / r.Width;
        var up = (_corners[1] - _corners[0]) / r.Height;
        float pixelsPerUnit = up.Length();
        float size = text.ResolvedFontSize * pixelsPerUnit;
        if (size < 3f)
        {
            return;
        }

        var col = FrameRenderer.ToRl(color);
        // The shadow takes 28 percent of the text's own alpha, so both fade together.
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(col.A * 0.28f));
        for (int i = 0; i < text.LineCount; i++)
        {
            var local = text.GetLineOrigin(i);
            // Measured from the bottom-left corner, hence XMin and YMin come off first; with XMin
            // at -100, a line starting at -100 lands on the left edge.
            var screen = origin + right * (local.X - r.XMin) + up * (local.Y - r.YMin);
            // Centre the glyphs in the line's height, as the measurer reported it.
            float lead = (text.LineHeight * pixelsPerUnit - size) * 0.5f;
            // The lead is added after the flip and so moves the glyphs down: a 24 pixel line with
            // 20 pixel text gives 2.
            var topLeft = new Vector2(screen.X, height - screen.Y + lead);
            var line = text.GetLineText(i);
            if (size >= 18f)
            {
                // A faint drop shadow keeps large text readable over the busy arena.
                _fonts.DrawSpan(line, topLeft + new Vector2(0, MathF.Max(1f, size * 0.05f)), size, shadow);
            }

            _fonts.DrawSpan(line, topLeft, size, col);
        }
    }

    private void DrawJoystick(Joystick joystick, int height)
    {
        if (!joystick.ShouldDraw)
        {
            return;
        }

        var basePos = Flip(joystick.BaseScreenPosition, height);
        var knobPos = Flip(joystick.KnobScreenPosition, height);
        float baseR = joystick.BaseScreenRadius;
        float knobR = joystick.KnobScreenRadius;
        var tint = joystick.DrawColor;
        // The tint's alpha fades all the pieces below, each by its own share.
        byte a = (byte)(MathEx.Clamp01(tint.A) * 255f);
        Raylib.DrawCircleV(basePos, baseR, new RColor((byte)20, (byte)30, (byte)50, (byte)(a * 0.28f)));
        // The rim is 6 percent of the radius, but at least 2 pixels, so it stays visible on a
        // small stick.
        Raylib.DrawRing(basePos, baseR - MathF.Max(2f, baseR * 0.06f), baseR, 0, 360, 64, new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 0.7f)));
        var knob = FrameRenderer.ToRl(joystick.KnobColor);
        // Drawn before the knob and shifted down by 12 percent of its radius, so only its lower
        // edge shows as a shadow.
        Raylib.DrawCircleV(knobPos + new Vector2(0, knobR * 0.12f), knobR, new RColor((byte)0, (byte)0, (byte)0, (byte)(a * 0.25f)));
        // The two alphas multiply: a knob alpha of 200 with a tint alpha of 128 gives 100.
        Raylib.DrawCircleV(knobPos, knobR, new RColor(knob.R, knob.G, knob.B, (byte)(knob.A * (a / 255f))));
        Raylib.DrawRing(knobPos, knobR * 0.82f, knobR, 0, 360, 48, new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 0.5f)));
    }

    /// <summary>
    /// Turns the engine's upward y into the window's downward y; applying it twice gives the point
    /// back.
    /// </summary>
    private static Vector2 Flip(Vector2 engine, int height) => new(engine.X, height - engine.Y);

    /// <summary>The UI's text measurer: the real font's advances, in whatever unit the font size is given.</summary>
    private sealed class FontMeasurer(Fonts fonts) : ITextMeasurer
    {
        /// <summary>
        /// The font name is ignored, as drawing uses the same Fonts object without one; widths
        /// measured another way would break lines in the wrong places.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) => fonts.MeasureWidth(text, fontSize);

        public float LineHeight(float fontSize, string? font) => fontSize * 1.18f;
    }
}
