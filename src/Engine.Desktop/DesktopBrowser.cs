using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Opens web pages in the system's browser. Only http and https addresses go out, and never through a shell: the
/// address is one argument of the platform's opener (xdg-open, open), or handed to the Windows shell as a URL.
/// </summary>
internal sealed class DesktopBrowser : IBrowser
{
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses open in the browser.");
            return;
        }

        var start = StartInfo(url.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url.AbsoluteUri} in the browser ({start.FileName}: {e.Message}).");
        }
    }

    internal static ProcessStartInfo StartInfo(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }
}
