using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Desktop;

/// <summary>
/// The window's size, position and mode, kept in the save folder between runs. A file that is missing, broken or
/// holds silly numbers gives the defaults; the game never fails to start over it.
/// </summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";

    public const int MinWidth = 480;
    public const int MinHeight = 320;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; set; }

    public int? Y { get; set; }

    /// <summary>"windowed", "fullscreen" or "borderless".</summary>
    public string Mode { get; set; } = "windowed";

    /// <summary>Read from a file of an earlier run (rather than the defaults of a first window).</summary>
    [JsonIgnore]
    public bool Remembered { get; private set; }

    /// <summary>Share of a monitor's width and height a window may take when it opens (room for bars and a title).</summary>
    public const float Room = 0.9f;

    /// <summary>
    /// Where and how big the window opens, brought inside a monitor: the one under the remembered window's centre,
    /// else <paramref name="preferred"/>. A first window takes the default size, upright on a portrait monitor, and
    /// shrinks evenly to <see cref="Room"/> of the monitor; a remembered size shrinks the same way, an
    /// <paramref name="exact"/> one (screenshots, tests) only when larger than the monitor itself. A remembered place
    /// is moved just enough to lie on the monitor; otherwise the window is centred on it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int preferred, bool exact)
    {
        if (monitors.Count == 0)
        {
            return this;
        }

        int at = Math.Clamp(preferred, 0, monitors.Count - 1);
        if (X is { } rx && Y is { } ry)
        {
            int cx = rx + (Width / 2), cy = ry + (Height / 2);
            for (int i = 0; i < monitors.Count; i++)
            {
                if (monitors[i].Contains(cx, cy))
                {
                    at = i;
                    break;
                }
            }
        }

        var area = monitors[at];
        float width = Width, height = Height;
        if (!exact && !Remembered)
        {
            (width, height) = area.Height > area.Width ? (720f, 1280f) : (1280f, 720f);
        }

        float roomWidth = exact ? area.Width : area.Width * Room;
        float roomHeight = exact ? area.Height : area.Height * Room;
        float scale = MathF.Min(1f, MathF.Min(roomWidth / width, roomHeight / height));
        int w = Math.Max(1, (int)MathF.Round(width * scale));
        int h = Math.Max(1, (int)MathF.Round(height * scale));
        int x, y;
        if (X is { } px && Y is { } py)
        {
            x = Math.Clamp(px, area.X, Math.Max(area.X, area.X + area.Width - w));
            y = Math.Clamp(py, area.Y, Math.Max(area.Y, area.Y + area.Height - h));
        }
        else
        {
            x = area.X + ((area.Width - w) / 2);
            y = area.Y + ((area.Height - h) / 2);
        }

        return new WindowPlacement { Width = w, Height = h, X = x, Y = y, Mode = Mode, Remembered = Remembered };
    }

    public static WindowPlacement Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return new WindowPlacement();
            }

            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path)) ?? new WindowPlacement();
            p.Remembered = true;
            return p.Sanitised();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window placement in '{path}' could not be read ({e.Message}); using the default window.");
            return new WindowPlacement();
        }
    }

    /// <summary>Writes through a temporary file so a crash mid-write leaves the old placement intact.</summary>
    public void Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window placement could not be saved to '{path}': {e.Message}");
        }
    }

    private WindowPlacement Sanitised()
    {
        Width = Math.Clamp(Width, MinWidth, 16384);
        Height = Math.Clamp(Height, MinHeight, 16384);
        if (X is < -16384 or > 16384 || Y is < -16384 or > 16384)
        {
            X = Y = null;
        }

        if (Mode is not ("windowed" or "fullscreen" or "borderless"))
        {
            Mode = "windowed";
        }

        return this;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y} ({Mode})");
}
