using System.Globalization;
using System.Net.Sockets;

namespace Engine.Desktop;

/// <summary>Whether a window can be opened at all, asked before any native window call.</summary>
public static class DisplayCheck
{
    /// <summary>
    /// False on Linux without DISPLAY or WAYLAND_DISPLAY (a server, CI, an SSH session), or when DISPLAY names an X
    /// server nobody answers at: the native window layer crashes the process on a dead display rather than failing.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run with --headless, or under a desktop or Xvfb)";
            return false;
        }

        if (!string.IsNullOrEmpty(wayland) || string.IsNullOrEmpty(display))
        {
            return true;
        }

        if (!XServerAnswers(display))
        {
            reason = $"no display: nothing answers at DISPLAY={display} (start the X server, or run with --headless)";
            return false;
        }

        return true;
    }

    /// <summary>Tries to reach the X server that DISPLAY names: its local socket, or TCP port 6000 + n for a host.</summary>
    internal static bool XServerAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return true;
        }

        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            // A form we do not know (a launchd path, say): let the window layer judge.
            return true;
        }

        if (host.Length == 0 || host == "unix")
        {
            string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return TryUnix(path) || TryUnix("\0" + path);
        }

        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
