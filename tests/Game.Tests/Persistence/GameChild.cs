using System.Diagnostics;

namespace Game.Tests.Persistence;

/// <summary>
/// The game's executable run as a player's copy of it would be: its own process, its lines read as they come (each
/// with the moment it arrived), stopped by a signal or killed outright.
/// </summary>
internal sealed class GameChild : IDisposable
{
    private readonly Process _process;
    private readonly List<(string Line, long At)> _lines = new();
    private readonly Task _stdout;
    private readonly Task<string> _stderr;

    private GameChild(Process process)
    {
        _process = process;
        _stderr = process.StandardError.ReadToEndAsync();
        _stdout = Task.Run(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                lock (_lines)
                {
                    _lines.Add((line, Stopwatch.GetTimestamp()));
                }
            }
        });
    }

    /// <summary>Starts the executable beside the tests (from <paramref name="folder"/>, a copy, when given).</summary>
    public static GameChild Start(IEnumerable<string> args, string? folder = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(folder ?? AppContext.BaseDirectory, "Throngs.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return new GameChild(Process.Start(start)!);
    }

    /// <summary>Runs to the end (three minutes at most) and gives the exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, string? folder = null)
    {
        using var child = Start(args, folder);
        int code = child.WaitForExit(TimeSpan.FromMinutes(3));
        return (code, string.Join('\n', child.Lines), child.Stderr);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.Select(l => l.Line).ToArray();
            }
        }
    }

    public string Stderr => _stderr.Result;

    /// <summary>Waits until a line starting with <paramref name="prefix"/> has arrived; false when the game ended or the time ran out first.</summary>
    public bool WaitForLine(string prefix, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            lock (_lines)
            {
                if (_lines.Exists(l => l.Line.StartsWith(prefix, StringComparison.Ordinal)))
                {
                    return true;
                }
            }

            if (_process.HasExited && _stdout.IsCompleted)
            {
                return false;
            }

            Thread.Sleep(TimeSpan.FromMilliseconds(5));
        }

        return false;
    }

    /// <summary>The last line so far and how long ago it arrived.</summary>
    public (string? Line, TimeSpan Ago) LastLine()
    {
        lock (_lines)
        {
            return _lines.Count == 0 ? (null, TimeSpan.Zero) : (_lines[^1].Line, Stopwatch.GetElapsedTime(_lines[^1].At));
        }
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed; what is on disk is what the game had written.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Sends a signal by name ("TERM", "INT", "HUP") as a terminal or a service manager would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill();
            throw new TimeoutException("the game did not exit in time");
        }

        _process.WaitForExit();
        _stdout.Wait();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
