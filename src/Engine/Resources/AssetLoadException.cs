namespace Engine;

/// <summary>A resource file that could not be read: names the file, the place in it and what was expected.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string file, string message, Exception? inner = null)
        : base($"{file}: {message}", inner)
    {
        File = file;
    }

    public string File { get; }
}
