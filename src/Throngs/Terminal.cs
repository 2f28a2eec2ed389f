namespace Throngs;

/// <summary>
/// What the console the game was started from can show: the width to wrap help to, and where progress of long
/// work goes (standard error, only when it is a terminal: a redirected run gets its output lines and nothing else).
/// </summary>
internal sealed class Terminal
{
    /// <summary>Wrap width when the text goes to a file or a pipe.</summary>
    public const int DefaultWidth = 100;

    /// <summary>No terminal: default widths and no progress. Tests and embedding callers get this.</summary>
    public static readonly Terminal None = new(DefaultWidth, DefaultWidth, null);

    private Terminal(int outputWidth, int errorWidth, TextWriter? progress)
    {
        OutputWidth = outputWidth;
        ErrorWidth = errorWidth;
        Progress = progress;
    }

    public int OutputWidth { get; }

    public int ErrorWidth { get; }

    /// <summary>Standard error when it is a terminal, else null.</summary>
    public TextWriter? Progress { get; }

    public static Terminal OfConsole()
    {
        int width = DefaultWidth;
        try
        {
            if (!Console.IsOutputRedirected || !Console.IsErrorRedirected)
            {
                width = Math.Clamp(Console.WindowWidth, 60, 160);
            }
        }
        catch (IOException)
        {
            // No size to be had (some terminals, some hosts): keep the default.
        }

        return new Terminal(
            Console.IsOutputRedirected ? DefaultWidth : width,
            Console.IsErrorRedirected ? DefaultWidth : width,
            Console.IsErrorRedirected ? null : Console.Error);
    }
}
