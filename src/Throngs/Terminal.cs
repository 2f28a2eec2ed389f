namespace Throngs;

/// <summary>
/// What the console the game was started from can show: the width to wrap help to, and the progress line of long
/// work (drawn on standard error only when it is a terminal: a redirected run gets its output lines and nothing else).
/// </summary>
internal sealed class Terminal
{
    /// <summary>Wrap width when the text goes to a file or a pipe.</summary>
    public const int DefaultWidth = 100;

    private Terminal(int outputWidth, int errorWidth, TextWriter? progress)
    {
        OutputWidth = outputWidth;
        ErrorWidth = errorWidth;
        Progress = new ProgressLine(progress);
    }

    /// <summary>No terminal: default widths and a progress line that draws nothing. Tests and embedding callers get this.</summary>
    public static Terminal None => new(DefaultWidth, DefaultWidth, null);

    public int OutputWidth { get; }

    public int ErrorWidth { get; }

    /// <summary>The run's one progress line; log lines printed meanwhile take it away first (see Program).</summary>
    public ProgressLine Progress { get; }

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
