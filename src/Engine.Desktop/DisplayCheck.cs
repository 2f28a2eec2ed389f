namespace Engine.Desktop;

/// <summary>Whether a window can be opened at all, asked before any native window call.</summary>
public static class DisplayCheck
{
    /// <summary>False on Linux without DISPLAY or WAYLAND_DISPLAY (a server, CI, an SSH session).</summary>
    public static bool HasDisplay(out string reason)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run with --headless, or under a desktop or Xvfb)";
                return false;
            }
        }

        reason = "";
        return true;
    }
}
