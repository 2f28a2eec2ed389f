using System.Globalization;
using System.Text.Json;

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
