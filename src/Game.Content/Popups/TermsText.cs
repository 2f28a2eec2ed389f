using Engine;

namespace Game.Content;

/// <summary>The terms of use the game carries (Resources/UI/Terms.json), and where to read them online, if anywhere.</summary>
public sealed class TermsText : Asset
{
    public const string Path = "UI/Terms";

    /// <summary>The same terms on the web (http or https); empty keeps the browser button hidden.</summary>
    public string Url = "";

    public string[] Paragraphs = [];

    public static TermsText Load()
        => Resources.Load<TermsText>(Path) ?? throw new InvalidOperationException($"Missing resource \"{Path}\" (the terms of use).");
}
