/*
 * Lays out and draws single lines of text glyph by glyph, with one set of advance and spacing
 * rules for both measuring and drawing. DrawText measures, aligns and hands over to DrawSpan,
 * which callers may also use directly. Both paths go through EnsureLoaded first, so fonts load on
 * first use and the raylib window must already be open. The font file is looked up once per
 * process and shared, while the loaded fonts belong to the instance and are released by Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Text drawing with a real TTF font found on the system (fontconfig first, then the usual font folders), or
/// raylib's built-in font when there is none. The font is rasterised at two sizes scaled from the window height
/// and reloaded when the height changes a lot, so text stays crisp in any window.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>
    /// Tried in order, and only after fontconfig has given nothing usable; bold faces come before
    /// the regular one within the same family.
    /// </summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
    ];

    /// <summary>
    /// Lazy, because the search may start a process and walk font folders; the result, even null,
    /// is kept for the life of the process.
    /// </summary>
    private static readonly Lazy<string?> FoundFile = new(FindFontFile);

    private Font _small;
    private Font _large;
    private bool _loaded;
    private bool _builtIn;
    private int _loadedForHeight;
    private int _drawCalls;

    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public static string? FontFile => FoundFile.Value;

    public bool UsesBuiltIn => _builtIn;

    /// <summary>
    /// Draws text with its anchor at <paramref name="position"/>: <paramref name="alignX"/> and
    /// <paramref name="alignY"/> place the anchor within the text's box (0 left/top, 1 right/bottom).
    /// A non-transparent outline colour draws a thin outline first.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, float alignX, float alignY, RColor color, RColor outline)
    {
        float width = MeasureWidth(text, size);
        // Rounding to whole pixels keeps the glyphs from blurring. A 100 pixel wide text at x 400
        // with alignX 0.5 starts at 350.
        var at = new Vector2(MathF.Round(position.X - width * alignX), MathF.Round(position.Y - size * alignY));
        if (outline.A > 0)
        {
            float o = MathF.Max(1f, size * 0.07f);
            // The outline is eight copies of the text shifted in 45 degree steps, drawn first so
            // that the fill covers their middle. At size 40 the shift is 2.8 pixels, and it never
            // drops below 1.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DrawSpan(text, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, outline);
            }
        }

        DrawSpan(text, at, size, color);
    }

    /// <summary>Width of one line at <paramref name="size"/> pixels, without allocating.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        EnsureLoaded();
        return Advance(_large, text, size);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>, without allocating.</summary>
    public void DrawSpan(ReadOnlySpan<char> text, Vector2 topLeft, float size, RColor color)
    {
        var font = Pick(size);
        float scale = size / font.BaseSize;
        float spacing = Spacing(size);
        float x = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // Characters outside the basic plane come as two surrogates; both are skipped and take
            // no width. Advance skips them too, and the two loops must agree or aligned text
            // shifts.
            if (char.IsSurrogate(text[i]))
            {
                continue;
            }

            int index = Raylib.GetGlyphIndex(font, cp);
            // Blanks need no quad but still move x forward below.
            if (cp != ' ' && cp != '\t')
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(x, topLeft.Y), size, color);
            }

            x += GlyphAdvance(font, index) * scale + spacing;
        }

        // Counts as one draw call however many spans are drawn, until TakeDrawCalls resets it.
        _drawCalls = Math.Max(_drawCalls, 1);
    }

    private static unsafe float GlyphAdvance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        // A glyph without an advance of its own falls back to its width in the atlas plus its left
        // offset.
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    private static float Advance(Font font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        float scale = size / font.BaseSize;
        float width = 0f;
        int counted = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]))
            {
                continue;
            }

            width += GlyphAdvance(font, Raylib.GetGlyphIndex(font, text[i])) * scale;
            counted++;
        }

        // Spacing goes between glyphs only, so three glyphs get two gaps; the Math.Max covers text
        // made only of surrogates.
        return width + Math.Max(0, counted - 1) * Spacing(size);
    }

    /// <summary>Draw calls since the last call (text batches into few).</summary>
    public int TakeDrawCalls()
    {
        int n = _drawCalls;
        _drawCalls = 0;
        return n;
    }

    public void Dispose()
    {
        Unload();
    }

    private Font Pick(float size)
    {
        EnsureLoaded();
        // The small font may be enlarged by up to 10 percent before the large one takes over: at
        // height 720 it is 28 pixels, so sizes up to 30.8 use it.
        return size <= _small.BaseSize * 1.1f ? _small : _large;
    }

    private static float Spacing(float size) => size * 0.02f;

    private void EnsureLoaded()
    {
        int height = Math.Max(240, Raylib.GetRenderHeight());
        // Reloads only once the height differs by a fifth from the one loaded for, so dragging a
        // window edge does not rasterise on every frame. Loaded at 720, the fonts stay until 576
        // or 864.
        if (_loaded && Math.Abs(height - _loadedForHeight) < _loadedForHeight / 5)
        {
            return;
        }

        // Has to run before _builtIn is reassigned, since Unload reads it to tell whether the
        // current fonts are ours to free.
        Unload();
        _loadedForHeight = height;
        // Sizes are set for a 720 pixel window and scaled from there: at 1080 they are 42 and 108.
        // The clamps keep small windows legible and limit the atlas size in large ones.
        float k = height / 720f;
        var file = FoundFile.Value;
        if (file is not null)
        {
            _small = Load(file, (int)Math.Clamp(28 * k, 16, 96));
            _large = Load(file, (int)Math.Clamp(72 * k, 32, 220));
            // One failed size switches both to the built-in font, so the two never mix typefaces.
            _builtIn = _small.Texture.Id == 0 || _large.Texture.Id == 0;
        }
        else
        {
            _builtIn = true;
        }

        if (_builtIn)
        {
            _small = _large = Raylib.GetFontDefault();
        }

        _loaded = true;
    }

    private static unsafe Font Load(string file, int size)
    {
        // Latin, Latin-1 and a few signs the game shows (dot, ellipsis, times, coin-like star).
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        // A character missing from this list shows as raylib's fallback glyph, so new signs in the
        // game's text must be added here.
        codepoints.AddRange([0x2022, 0x2026, 0x00D7, 0x2605, 0x2190, 0x2192, 0x2191, 0x2193, 0x25B6]);
        var arr = codepoints.ToArray();
        var font = Raylib.LoadFontEx(file, size, arr, arr.Length);
        if (font.Texture.Id != 0)
        {
            // Trilinear filtering needs the mipmaps, so they are generated first; they keep text
            // smooth when drawn below its rasterised size. The call updates the texture record
            // through the pointer, before font is returned by value.
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }

        return font;
    }

    private void Unload()
    {
        // The built-in font belongs to raylib and must not be unloaded here.
        if (_loaded && !_builtIn)
        {
            Raylib.UnloadFont(_small);
            Raylib.UnloadFont(_large);
        }

        _loaded = false;
    }

    private static string? FindFontFile()
    {
        // Fontconfig answers with its closest match even when the named family is missing, so the
        // first pattern can already yield another typeface.
        foreach (var pattern in new[] { "DejaVu Sans:style=Bold", "sans-serif:style=Bold", "sans-serif" })
        {
            var viaFontconfig = AskFontconfig(pattern);
            if (viaFontconfig is not null)
            {
                return viaFontconfig;
            }
        }

        foreach (var c in Candidates)
        {
            if (File.Exists(c))
            {
                return c;
            }
        }

        // Last resort: whichever TTF the folder walk meets first, with no regard to weight or
        // style.
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts") })
        {
            if (Directory.Exists(dir))
            {
                var any = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).FirstOrDefault();
                if (any is not null)
                {
                    return any;
                }
            }
        }

        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // Fontconfig may name an OTF or a TTC collection; those are refused, and the search
            // moves on to the next pattern.
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which just means
            // the fixed paths are tried next.
            return null;
        }
    }
}
