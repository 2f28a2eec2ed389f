/*
 * Groups the loading and splash screens' colours, text settings and speed in one asset, which Load
 * fetches from the fixed resource path.
 */
using Engine;

namespace Game.Content;

/// <summary>The look of the loading and splash screens (Resources/UI/EntryScreens.json).</summary>
public sealed class EntryScreensStyle : Asset
{
    public const string Path = "UI/EntryScreens";

    public Color LoadingBackground = new(0.08f, 0.1f, 0.16f);
    public Color BarBack = new(0.2f, 0.22f, 0.3f);
    public Color BarFill = new(0.98f, 0.76f, 0.2f);
    public Color TextColor = Color.White;
    public float FontSize = 48f;
    /// <summary>
    /// The percent sign is literal text after the placeholder: 40 formats as "Loading 40%...".
    /// </summary>
    public string ProgressFormat = "Loading {0}%...";
    public Color SplashColor = new(0.05f, 0.06f, 0.1f);
    public float SplashSpeed = 2f;

    /// <summary>
    /// Throws when the asset is missing, so callers never receive null.
    /// </summary>
    public static EntryScreensStyle Load()
        => Resources.Load<EntryScreensStyle>(Path) ?? throw new InvalidOperationException($"Missing resource \"{Path}\" (the entry screens' style).");
}
