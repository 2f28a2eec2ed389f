using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The F2 overlay: the frame profile over the last two seconds of frames, phase by phase, in a panel at the right
/// of the window, with the fixed-step time dropped so far under it. The figures are worked out again a few times a
/// second (a table that changes every frame cannot be read); nothing is allocated, shown or not.
/// </summary>
internal sealed class ProfileOverlay(Fonts fonts)
{
    /// <summary>Frames the figures cover: two seconds at 60 Hz.</summary>
    public const int Frames = 120;

    private const int RefreshEvery = 15;
    private const int CellLength = 16;
    private const int Columns = 3;

    private static readonly RColor Panel = new((byte)12, (byte)16, (byte)26, (byte)200);
    private static readonly RColor Title = new((byte)255, (byte)214, (byte)77, (byte)255);
    private static readonly RColor Muted = new((byte)165, (byte)176, (byte)194, (byte)255);
    private static readonly RColor Row = new((byte)240, (byte)243, (byte)248, (byte)255);
    private static readonly RColor Part = new((byte)196, (byte)204, (byte)218, (byte)255);

    private readonly PhaseFigures[] _rows = new PhaseFigures[FrameProfile.RowCount];
    private readonly char[] _cells = new char[FrameProfile.RowCount * Columns * CellLength];
    private readonly int[] _cellLengths = new int[FrameProfile.RowCount * Columns];
    private readonly char[] _footer = new char[64];
    private int _footerLength;
    private int _count;
    private long _refreshedAt = -1;

    public bool Visible { get; set; }

    /// <summary>Draws the panel when visible; returns the draw calls it added.</summary>
    public int Draw(EngineRuntime runtime)
    {
        if (!Visible)
        {
            return 0;
        }

        var profile = runtime.Profile;
        long recorded = profile.FramesRecorded;
        if (_refreshedAt < 0 || recorded < _refreshedAt || recorded - _refreshedAt >= RefreshEvery)
        {
            Refresh(runtime);
            _refreshedAt = recorded;
        }

        float k = MathF.Max(0.75f, Raylib.GetScreenHeight() / 720f);
        float size = MathF.Round(15f * k);
        float line = MathF.Round(size * 1.3f);
        float pad = MathF.Round(10f * k);
        float width = MathF.Round(330f * k);
        float x = Raylib.GetScreenWidth() - width - MathF.Round(16f * k);
        float y = MathF.Round(100f * k);
        int lines = 3 + Math.Max(1, _count);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, lines * line + 2 * pad), 0.04f, 6, Panel);

        float left = x + pad;
        // Right edges of the three figure columns.
        Span<float> edges = [x + 0.56f * width, x + 0.77f * width, x + width - pad];
        float top = y + pad;
        fonts.DrawSpan("frame profile \u00B7 \u00B5s per frame \u00B7 F2", new Vector2(left, top), size, Title);
        top += line;
        DrawRight("mean", edges[0], top, size, Muted);
        DrawRight("median", edges[1], top, size, Muted);
        DrawRight("share", edges[2], top, size, Muted);
        fonts.DrawSpan("phase", new Vector2(left, top), size, Muted);
        top += line;
        if (_count == 0)
        {
            fonts.DrawSpan("measuring\u2026", new Vector2(left, top), size, Row);
            top += line;
        }

        for (int r = 0; r < _count; r++)
        {
            ref readonly var row = ref _rows[r];
            bool whole = r == _count - 1;
            var colour = whole ? Title : row.Depth > 0 ? Part : Row;
            fonts.DrawSpan(row.Name, new Vector2(left + row.Depth * size, top), size, colour);
            for (int c = 0; c < Columns; c++)
            {
                int cell = r * Columns + c;
                DrawRight(_cells.AsSpan(cell * CellLength, _cellLengths[cell]), edges[c], top, size, colour);
            }

            top += line;
        }

        fonts.DrawSpan(_footer.AsSpan(0, _footerLength), new Vector2(left, top), size, Muted);
        // Out of the batch now, so a screenshot taken next has the panel in it.
        Rlgl.DrawRenderBatchActive();
        return 1;
    }

    private void DrawRight(ReadOnlySpan<char> text, float right, float top, float size, RColor colour)
        => fonts.DrawSpan(text, new Vector2(MathF.Round(right - fonts.MeasureWidth(text, size)), top), size, colour);

    private void Refresh(EngineRuntime runtime)
    {
        _count = runtime.Profile.Summarize(_rows, Frames);
        for (int r = 0; r < _count; r++)
        {
            ref readonly var row = ref _rows[r];
            Cell(r, 0, row.MeanUs, "");
            Cell(r, 1, row.MedianUs, "");
            Cell(r, 2, row.Share * 100, "%");
        }

        var time = runtime.Time;
        var c = CultureInfo.InvariantCulture;
        var footer = _footer.AsSpan();
        footer.TryWrite(c, $"dropped steps: {time.DroppedStepTime * 1000:0.0} ms in {time.FramesDroppingSteps} frames", out _footerLength);
    }

    private void Cell(int row, int column, double value, string suffix)
    {
        int cell = row * Columns + column;
        var into = _cells.AsSpan(cell * CellLength, CellLength);
        into.TryWrite(CultureInfo.InvariantCulture, $"{value:0.0}{suffix}", out _cellLengths[cell]);
    }
}
