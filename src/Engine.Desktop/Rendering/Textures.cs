using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Sprite and particle textures by name, drawn by code on first use: "soft" (a blurred dot), "circle", "ring",
/// "square", "rounded", "star", "drop", "spark", "arrow", and the flow-field icons "grid-arrow" (pointing up the
/// sprite), "grid-diagonal" (to its upper right corner), "grid-blocked" (a cross in a frame) and "grid-target" (a ring
/// round a dot). An unknown name gets a plain square.
/// </summary>
internal sealed class Textures : IDisposable
{
    private const int Size = 64;
    private readonly Dictionary<string, Texture2D> _byName = new(StringComparer.Ordinal);

    public Texture2D Get(string name)
    {
        if (_byName.TryGetValue(name, out var t))
        {
            return t;
        }

        // Starts as transparent white rather than black, so bilinear filtering does not darken the
        // rims. Pixels with zero alpha can then be skipped.
        var image = Raylib.GenImageColor(Size, Size, new RColor(255, 255, 255, 0));
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                float a = Alpha(name, u, v);
                if (a > 0f)
                {
                    // The clamp is needed because "spark" adds three terms and exceeds 1 near the
                    // centre, which would overflow the byte.
                    Raylib.ImageDrawPixel(ref image, x, y, new RColor((byte)255, (byte)255, (byte)255, (byte)(MathEx.Clamp01(a) * 255f)));
                }
            }
        }

        t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        // Unknown names are cached as well, each with its own square.
        _byName[name] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _byName.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _byName.Clear();
    }

    // Pointing to +v: a head from v = -0.2 to its tip at 0.7, a shaft down to -0.9.
    private static float Arrow(float u, float v)
    {
        static float Edge(float d) => MathEx.Clamp01(d * Size * 0.5f);
        return Edge(0.9f - MathF.Abs(u) - (v + 0.2f)) * Edge(v + 0.9f) * (MathF.Abs(u) < 0.3f || v > -0.2f ? 1f : 0f);
    }

    private static float Alpha(string name, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        static float Edge(float d) => MathEx.Clamp01(d * Size * 0.5f);
        switch (name)
        {
            case "soft":
            case "glow":
                return MathF.Pow(MathEx.Clamp01(1f - r), 1.8f);
            case "circle":
            case "dot":
                return Edge(1f - r);
            case "rounded":
            {
                // A rounded rectangle: corners of a quarter of the side.
                float qx = MathF.Max(MathF.Abs(u) - 0.5f, 0f), qy = MathF.Max(MathF.Abs(v) - 0.5f, 0f);
                return Edge(0.5f - MathF.Sqrt(qx * qx + qy * qy));
            }

            case "ring":
                return Edge(1f - r) * Edge(r - 0.72f);
            case "drop":
                return Edge(1f - MathF.Sqrt(u * u + MathF.Pow(MathF.Max(0f, -v), 2f) * 0.45f + MathF.Pow(MathF.Max(0f, v), 2f)));
            case "spark":
                return MathF.Pow(MathEx.Clamp01(1f - r), 3f) + MathEx.Clamp01(1f - MathF.Abs(u) * 8f) * MathEx.Clamp01(1f - MathF.Abs(v)) * 0.6f + MathEx.Clamp01(1f - MathF.Abs(v) * 8f) * MathEx.Clamp01(1f - MathF.Abs(u)) * 0.6f;
            case "star":
            {
                float angle = MathF.Atan2(v, u);
                float spikes = 0.55f + 0.4f * MathF.Cos(angle * 5f);
                return Edge(spikes - r);
            }

            case "arrow":
                return Arrow(u, v);
            case "grid-arrow":
                // Image rows run down the sprite: the tip at the top row points along the sprite's up.
                return Arrow(u * 1.1f, -v * 1.1f);
            case "grid-diagonal":
            {
                const float Half = 0.70710677f;
                return Arrow((u + v) * Half * 1.1f, (u - v) * Half * 1.1f);
            }

            case "grid-blocked":
            {
                const float Half = 0.70710677f;
                float inside = MathF.Max(MathF.Abs(u), MathF.Abs(v));
                float cross = MathF.Max(Edge(0.13f - MathF.Abs(u - v) * Half), Edge(0.13f - MathF.Abs(u + v) * Half)) * Edge(0.62f - inside);
                float frame = Edge(0.9f - inside) * Edge(inside - 0.74f);
                return MathF.Max(cross, frame);
            }

            case "grid-target":
                return MathF.Max(Edge(0.9f - r) * Edge(r - 0.68f), Edge(0.32f - r));
            default:
                return 1f;
        }
    }
}
