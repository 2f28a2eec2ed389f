/*
 * Reads a PNG through raylib into managed RGB bytes and measures which share of a region has a
 * given colour, hue or sharp edge. Load is the way in, since the constructor is private. Share and
 * HueShare hand a counting callback to ForEach, while EdgeShare walks the pixels itself because it
 * compares neighbours. Regions are fractions of the picture, expected between 0 and 1, and a
 * region that holds no pixels gives a share of 0.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A PNG read back into RGB pixels, with the questions the tests ask of a picture.</summary>
internal sealed unsafe class Screenshot
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top left with no padding, so the length is Width
    /// * Height * 3.
    /// </summary>
    private readonly byte[] _rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        // At this level raylib's own warning about an unreadable file is not logged; the assertion
        // below reports it with the path.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(path);
        try
        {
            // raylib reports a failed load as an empty image, not as an exception, so this has to
            // come before the pixels are asked for.
            Assert.True(image.Width > 0, $"'{path}' is not a readable PNG");
            // This is native memory that raylib must free. The loop copies it, so the finished
            // Screenshot holds managed bytes only.
            var colors = Raylib.LoadImageColors(image);
            int n = image.Width * image.Height;
            var rgb = new byte[n * 3];
            for (int i = 0; i < n; i++)
            {
                rgb[i * 3] = colors[i].R;
                rgb[i * 3 + 1] = colors[i].G;
                rgb[i * 3 + 2] = colors[i].B;
            }

            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // In a picture 1280 wide, (2, 1) starts at byte (1280 + 2) * 3 = 3846. An x equal to Width
        // would read the next row's first pixel, so callers keep x below it.
        int i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>Share of the pixels in a region (fractions of the picture) within <paramref name="tolerance"/> of a colour.</summary>
    public double Share((byte R, byte G, byte B) colour, int tolerance, double x0 = 0, double y0 = 0, double x1 = 1, double y1 = 1)
    {
        int hits = 0, total = 0;
        ForEach(x0, y0, x1, y1, (r, g, b) =>
        {
            total++;
            // Each channel is held to the tolerance by itself: black with 20 accepts (20, 20, 20)
            // but not (21, 0, 0).
            if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
            {
                hits++;
            }
        });
        return total == 0 ? 0 : (double)hits / total;
    }

    /// <summary>
    /// Share of the pixels in a region whose hue is within <paramref name="hueTolerance"/> degrees of
    /// <paramref name="hex"/>'s and that are clearly coloured: lighting changes brightness, not hue.
    /// </summary>
    public double HueShare(string hex, double hueTolerance, double x0 = 0, double y0 = 0, double x1 = 1, double y1 = 1)
    {
        // The colour must be written as #RRGGBB; the digits are read from index 1, past the hash
        // sign.
        var (h, s, _) = Hsv(Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));
        Assert.True(s > 0.3, $"{hex} is too grey to find by hue");
        int hits = 0, total = 0;
        ForEach(x0, y0, x1, y1, (r, g, b) =>
        {
            total++;
            var (ph, ps, pv) = Hsv(r, g, b);
            double d = Math.Abs(ph - h);
            // Hue is a circle: 355 and 5 degrees are 350 apart by subtraction but 10 the short way
            // round.
            d = Math.Min(d, 360 - d);
            // Pale and dark pixels are left out, as their hue swings with tiny channel changes.
            // They still count in the total.
            if (d <= hueTolerance && ps >= s * 0.55 && pv > 0.18)
            {
                hits++;
            }
        });
        return total == 0 ? 0 : (double)hits / total;
    }

    private static (double H, double S, double V) Hsv(byte r8, byte g8, byte b8)
    {
        double r = r8 / 255.0, g = g8 / 255.0, b = b8 / 255.0;
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b)), c = max - min;
        // Grey has no hue and gets 0. Adding 6 before the remainder keeps the red sector from
        // going negative: magenta gives (0 - 1) / 1 + 6 = 5, so 300 degrees.
        double h = c == 0 ? 0 : max == r ? 60 * (((g - b) / c + 6) % 6) : max == g ? 60 * ((b - r) / c + 2) : 60 * ((r - g) / c + 4);
        return (h, max == 0 ? 0 : c / max, max);
    }

    /// <summary>Share of pixels in a region that differ sharply from their right-hand neighbour: text and edges.</summary>
    public double EdgeShare(double x0, double y0, double x1, double y1, int threshold = 120)
    {
        int hits = 0, total = 0;
        // The right bound is one column short so that x + 1 stays inside the region, and inside
        // the picture when x1 is 1.
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = (int)(x1 * Width) - 1, by = (int)(y1 * Height);
        for (int y = ay; y < by; y++)
        {
            for (int x = ax; x < bx; x++)
            {
                var p = At(x, y);
                var q = At(x + 1, y);
                total++;
                // The three differences are summed, up to 765, and must exceed the threshold: at
                // 120 a grey step of 41 counts (123), one of 40 does not.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > threshold)
                {
                    hits++;
                }
            }
        }

        return total == 0 ? 0 : (double)hits / total;
    }

    private void ForEach(double x0, double y0, double x1, double y1, Action<byte, byte, byte> visit)
    {
        // The far bounds are exclusive: 0.25 to 0.5 of 1280 visits columns 320 to 639.
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = (int)(x1 * Width), by = (int)(y1 * Height);
        for (int y = ay; y < by; y++)
        {
            for (int x = ax; x < bx; x++)
            {
                var p = At(x, y);
                visit(p.R, p.G, p.B);
            }
        }
    }
}
